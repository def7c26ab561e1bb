/*
 * Holds the list filters and sort choices as plain mutable fields, and converts them to and from a
 * binary block. A caller takes detached copies with the copy methods, edits them and hands them
 * back through the set methods, which write into the existing arrays. The screen queries read
 * those same arrays to tell whether a filter is active. Writing and reading go through the fields
 * in one fixed order, so the two methods must change together.
 */
namespace YK;

public sealed partial class LocalUserData
{
    /// <summary>
    /// The filters and sort orders of the hero, weapon and friend lists. Entry i of a filter array is i while
    /// option i is selected and -1 while it is not; a filter is active when any entry is not -1.
    /// </summary>
    public sealed class SortSettings
    {
        /// <summary>
        /// The array lengths fix how many options each filter keeps: setting, resetting and reading
        /// fill these arrays in place and never resize them.
        /// </summary>
        public int[] pveParty = Unselected(3);
        public int[] pvpParty = Unselected(3);
        public int[] heroRole = Unselected(5);
        public int[] heroElement = Unselected(7);
        public int[] heroSkill = Unselected(5);
        public int isEventHeroType;
        public int heroSortType = 1;
        /// <summary>
        /// Starts with all five options selected, unlike the hero filters, so getWeaponRoleIsScreen
        /// is true on a new instance; a filter reset turns every entry to -1.
        /// </summary>
        public int[] weaponRole = { 0, 1, 2, 3, 4 };
        public int isExclusive;
        public int weaponSortType = 1;
        public int friendScreenType;
        public int friendSortType;

        /// <summary>
        /// The two flags steer only the hero and weapon parts; the friend list values return to 0
        /// whatever is passed.
        /// </summary>
        public void reset(bool resetSortSettings, bool resetFilterSettings)
        {
            resetHeroData(resetSortSettings, resetFilterSettings);
            resetWeaponData(resetSortSettings, resetFilterSettings);
            friendScreenType = 0;
            friendSortType = 0;
        }

        /// <summary>
        /// The flags are independent: with only resetSortSettings true, the sort type returns to 1
        /// and the selected filters stay.
        /// </summary>
        public void resetHeroData(bool resetSortSettings, bool resetFilterSettings)
        {
            if (resetFilterSettings)
            {
                Array.Fill(pveParty, -1);
                Array.Fill(pvpParty, -1);
                Array.Fill(heroRole, -1);
                Array.Fill(heroElement, -1);
                Array.Fill(heroSkill, -1);
                isEventHeroType = 0;
            }
            if (resetSortSettings) heroSortType = 1;
        }

        public void resetWeaponData(bool resetSortSettings, bool resetFilterSettings)
        {
            if (resetFilterSettings)
            {
                Array.Fill(weaponRole, -1);
                isExclusive = 0;
            }
            if (resetSortSettings) weaponSortType = 1;
        }

        /// <summary>
        /// Hands out clones, so edits to them do not reach the stored filters until they are passed
        /// to setHeroData.
        /// </summary>
        public void copyHeroData(out int[] pveParty, out int[] pvpParty, out int[] heroRole, out int[] heroElement,
            out int[] heroSkill, out int heroSortType, out int isEventHeroType)
        {
            pveParty = (int[])this.pveParty.Clone();
            pvpParty = (int[])this.pvpParty.Clone();
            heroRole = (int[])this.heroRole.Clone();
            heroElement = (int[])this.heroElement.Clone();
            heroSkill = (int[])this.heroSkill.Clone();
            heroSortType = this.heroSortType;
            isEventHeroType = this.isEventHeroType;
        }

        /// <summary>
        /// Copies values instead of keeping the caller's arrays. A null array leaves its filter
        /// unchanged, while the two integers are always overwritten.
        /// </summary>
        public void setHeroData(int[] pveParty, int[] pvpParty, int[] heroRole, int[] heroElement, int[] heroSkill,
            int heroSortType, int isEventHeroType)
        {
            CopyInto(pveParty, this.pveParty);
            CopyInto(pvpParty, this.pvpParty);
            CopyInto(heroRole, this.heroRole);
            CopyInto(heroElement, this.heroElement);
            CopyInto(heroSkill, this.heroSkill);
            this.heroSortType = heroSortType;
            this.isEventHeroType = isEventHeroType;
        }

        public void copyWeaponData(out int[] weaponRole, out int weaponSortType, out int isExclusive)
        {
            weaponRole = (int[])this.weaponRole.Clone();
            weaponSortType = this.weaponSortType;
            isExclusive = this.isExclusive;
        }

        public void setWeaponData(int[] weaponRole, int weaponSortType, int isExclusive)
        {
            CopyInto(weaponRole, this.weaponRole);
            this.weaponSortType = weaponSortType;
            this.isExclusive = isExclusive;
        }

        /// <summary>
        /// True when at least one hero filter is active; partyMode only decides which party filters
        /// are looked at, and the sort type does not count.
        /// </summary>
        public bool getHeroIsScreen(int partyMode) =>
            isEventHeroType == 1 || getHeroElementIsScreen() || getHeroActionSkillIsScreen()
            || getCurrentPartyIsScreen(partyMode) || getHeroRoleIsScreen();

        public bool getHeroElementIsScreen() => AnySelected(heroElement);

        public bool getHeroActionSkillIsScreen() => AnySelected(heroSkill);

        public bool getHeroRoleIsScreen() => AnySelected(heroRole);

        public bool getWeaponRoleIsScreen() => AnySelected(weaponRole);

        /// <summary>Party mode -1 (no party): either party filter; 2: the PvP one; any other: the PvE one.</summary>
        public bool getCurrentPartyIsScreen(int partyMode) => partyMode switch
        {
            -1 => AnySelected(pveParty) || AnySelected(pvpParty),
            2 => AnySelected(pvpParty),
            _ => AnySelected(pveParty),
        };

        /// <summary>
        /// Only the value 1 of isExclusive counts as active; otherwise the role entries decide.
        /// </summary>
        public bool getWeaponIsScreen() => isExclusive == 1 || getWeaponRoleIsScreen();

        /// <summary>
        /// Each array is preceded by its length. With the current sizes that makes 28 entries, 6
        /// lengths and 6 single values: 40 integers, or 160 bytes. The version is not part of this
        /// block, so the caller has to supply it when reading.
        /// </summary>
        public void writeBytes(BinaryWriter bw)
        {
            WriteArray(bw, pveParty);
            WriteArray(bw, pvpParty);
            WriteArray(bw, heroRole);
            WriteArray(bw, heroElement);
            WriteArray(bw, heroSkill);
            bw.Write(isEventHeroType);
            bw.Write(heroSortType);
            WriteArray(bw, weaponRole);
            bw.Write(isExclusive);
            bw.Write(weaponSortType);
            bw.Write(friendScreenType);
            bw.Write(friendSortType);
        }

        /// <param name="version">The version byte of the file holding the block.</param>
        public void readBytes(BinaryReader br, int version)
        {
            _ = version; // every version that holds the block has the same layout
            // Values go straight into the live fields, so an exception part-way, such as a
            // negative count or the end of the stream, leaves the earlier fields already replaced.
            ReadArray(br, pveParty);
            ReadArray(br, pvpParty);
            ReadArray(br, heroRole);
            ReadArray(br, heroElement);
            ReadArray(br, heroSkill);
            isEventHeroType = br.ReadInt32();
            heroSortType = br.ReadInt32();
            ReadArray(br, weaponRole);
            isExclusive = br.ReadInt32();
            weaponSortType = br.ReadInt32();
            friendScreenType = br.ReadInt32();
            friendSortType = br.ReadInt32();
        }

        /// <summary>
        /// MemberwiseClone copies only the array references, so each array is cloned as well; a new
        /// array field needs its own line here, or both instances would share it.
        /// </summary>
        internal SortSettings clone()
        {
            var c = (SortSettings)MemberwiseClone();
            c.pveParty = (int[])pveParty.Clone();
            c.pvpParty = (int[])pvpParty.Clone();
            c.heroRole = (int[])heroRole.Clone();
            c.heroElement = (int[])heroElement.Clone();
            c.heroSkill = (int[])heroSkill.Clone();
            c.weaponRole = (int[])weaponRole.Clone();
            return c;
        }

        /// <summary>
        /// A new array holds zeros, and 0 in entry 0 would mean that option 0 is selected, hence
        /// the fill with -1.
        /// </summary>
        private static int[] Unselected(int n)
        {
            var a = new int[n];
            Array.Fill(a, -1);
            return a;
        }

        /// <summary>
        /// Tests only for a value other than -1, not that entry i equals i; an empty array gives
        /// false.
        /// </summary>
        private static bool AnySelected(int[] a) => Array.Exists(a, v => v != -1);

        /// <summary>Copies from index 0; a shorter source leaves the remaining entries, a longer one is cut.</summary>
        private static void CopyInto(int[]? source, int[] target)
        {
            if (source == null) return;
            Array.Copy(source, target, Math.Min(source.Length, target.Length));
        }

        /// <summary>
        /// The stored length lets ReadArray consume the right number of values even if the array
        /// size differs when the block is read.
        /// </summary>
        private static void WriteArray(BinaryWriter bw, int[] a)
        {
            bw.Write(a.Length);
            foreach (var v in a) bw.Write(v);
        }

        /// <summary>All stored values are read; those past the array's length are dropped and entries past the stored count keep their values.</summary>
        private static void ReadArray(BinaryReader br, int[] target)
        {
            var n = LocalSaveBinary.ReadCount(br);
            for (var i = 0; i < n; i++)
            {
                // Read before the bounds check so that the stream moves past surplus values. With
                // 7 stored and 5 entries, the last two are dropped and the next field still starts
                // at the right place.
                var v = br.ReadInt32();
                if (i < target.Length) target[i] = v;
            }
        }
    }
}
