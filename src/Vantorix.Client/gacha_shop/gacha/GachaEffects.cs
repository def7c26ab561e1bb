using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Effect;

/// <summary>A burst that plays each time it is shown: it grows from a small size while it fades out.</summary>
public sealed class GachaBurstEffect : MonoBehaviour
{
    public float duration = 0.6f, fromScale = 0.3f, toScale = 1.5f;

    protected override void OnEnable()
    {
        var t = gameObject.transform;
        t.DOKill();
        t.localScale = new Vector3(fromScale, fromScale, 1);
        t.DOScale(new Vector3(toScale, toScale, 1), duration).SetEase(Ease.OutCubic);
        if (GetComponent<CanvasGroup>() is { } cg)
        {
            cg.DOKill();
            cg.alpha = 1;
            cg.DOFade(0, duration).SetEase(Ease.InQuad);
        }
    }
}

/// <summary>Timed sound lists of a presentation: the first list on a per-frame clock (stacking allowed), the second as a sequence.</summary>
public sealed class GachaAudioPlayer : MonoBehaviour
{
    public sealed class AudioParam
    {
        public bool isBgm;
        public int audioId;
        public float waitTime;
    }

    public AudioParam[] si_seList = [], si_bgm = [], se_seList = [], se_bgm = [];
    public readonly List<AudioParam> tempSEList = new();
    public int gachaType;
    public bool isStart;
    public float timer;
    /// <summary>The sounds started, for the presentation's own record.</summary>
    public readonly List<int> played = new();

    public void set(int gachaType)
    {
        this.gachaType = gachaType;
        isStart = true;
        timer = 0;
        if (gachaType == 2) play(se_seList, se_bgm);
        else play(si_seList, si_bgm);
    }

    public void play(AudioParam[] seAudioList, AudioParam[] bgmAudioList)
    {
        tempSEList.Clear();
        tempSEList.AddRange(seAudioList);
        StartCoroutine(playAudio(bgmAudioList));
    }

    public IEnumerator playAudio(AudioParam[] audioList)
    {
        foreach (var a in audioList)
        {
            yield return new WaitForSeconds(a.waitTime);
            if (!a.isBgm) playOne(a.audioId, true);
        }
    }

    private void playOne(int id, bool avoidSameSEStack)
    {
        played.Add(id);
        SoundManager.Instance.OrNull()?.playSE(id, avoidSameSEStack);
    }

    protected override void Update()
    {
        if (!isStart) return;
        timer += Time.deltaTime;
        for (var i = 0; i < tempSEList.Count;)
        {
            if (tempSEList[i].waitTime <= timer)
            {
                playOne(tempSEList[i].audioId, false);
                tempSEList.RemoveAt(i);
            }
            else i++;
        }
    }

    public void stop()
    {
        isStart = false;
        tempSEList.Clear();
        StopAllCoroutines();
        SoundManager.Instance.OrNull()?.stopBGM(true);
    }
}

/// <summary>One card of a series: the hero's role on its gem, a glow for a rare hero, and its own sound list.</summary>
public sealed class GachaEffectSinglePrefab : MonoBehaviour
{
    public sealed class AudioParam
    {
        public int audioId;
        public float waitTime;
    }

    public Image[] heroGemParticle = [];
    public GameObject[] rarityEffect = [];
    public AudioParam[] audioList = [];

    public void set(Sprite? roleSp, int rarity)
    {
        foreach (var p in heroGemParticle) p.sprite = roleSp;
        foreach (var r in rarityEffect) r.SetActive(rarity > 3);
    }

    public void playSE() => StartCoroutine(_playSE());

    public IEnumerator _playSE()
    {
        foreach (var a in audioList)
        {
            yield return new WaitForSeconds(a.waitTime);
            SoundManager.Instance.OrNull()?.playSE(a.audioId, false);
        }
    }
}

/// <summary>Shows the effect objects of one rarity (3, 4 or 5) and hides the others.</summary>
public sealed class WeaponRarityEffect : MonoBehaviour
{
    public GameObject[] particleList_3 = [], particleList_4 = [], particleList_5 = [];

    public void set(int rarity)
    {
        foreach (var list in new[] { particleList_3, particleList_4, particleList_5 })
        {
            foreach (var g in list) g.SetActive(false);
        }
        var shown = rarity switch { 3 => particleList_3, 4 => particleList_4, 5 => particleList_5, _ => [] };
        foreach (var g in shown) g.SetActive(true);
    }
}

/// <summary>A slow float up and down, each crystal starting after its own delay.</summary>
public sealed class WeaponRarityEffectMove : MonoBehaviour
{
    public static readonly float[] delayList = [0, 0.3f, 0.05f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f];
    public int index;

    /// <summary>The float distance in reference units (the world's 0.04 on a 1920-unit-high canvas).</summary>
    public const float Distance = 12f;

    protected override void Start() => setup(index);

    public void setup(int index)
    {
        var t = gameObject.transform;
        t.DOLocalMoveY(t.localPosition.Y + Distance, 0.6f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo)
            .SetDelay(delayList[Math.Clamp(index, 0, delayList.Length - 1)]);
    }
}
