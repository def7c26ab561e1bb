/*
 * Checks how CommonPrefabs keeps one mask per open dialog in dialogMaskTable and fades them so
 * that only the topmost shows. Each test creates its own Fixture, adds masks to bare dialog
 * objects, steps the host's clock through the fade and reads the alpha from the mask's
 * CanvasGroup. DialogMasks holds static state, so the fixture resets it before the host starts and
 * again after it is disposed.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public class MessageBoxMaskTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            DialogMasks.reset();
            T = new TestHost();
            // Gives LoadScene a target that creates nothing, so whatever remains afterwards came
            // through the load itself.
            T.Host.Scenes.Catalogue.Register("empty", _ => { });
            var go = new GameObject("CommonPrefabs");
            // CommonPrefabs must survive the scene load: the last test looks at the same table
            // afterwards, emptied, not at a new one.
            GameObject.DontDestroyOnLoad(go);
            Prefabs = go.AddComponent<CommonPrefabs>();
        }

        public TestHost T { get; }

        public CommonPrefabs Prefabs { get; }

        public RectTransform Dialog(string name) => new GameObject(name).transform;

        public static float Alpha(GameObject mask) => mask.GetComponent<CanvasGroup>()!.alpha;

        public void Dispose()
        {
            CommonPrefabs.Instance = null;
            T.Dispose();
            DialogMasks.reset();
        }
    }

    [Fact]
    public void OnlyTheTopmostDialogsMaskShows()
    {
        using var f = new Fixture();
        var lower = f.Dialog("Lower");
        // With content already present, finding the mask at child 0 shows that it is inserted
        // behind the content and not appended over it.
        _ = new GameObject("Content", lower.gameObject);
        f.Prefabs.addDialogMask(lower);
        var lowerMask = f.Prefabs.dialogMaskTable[lower];
        Assert.Same(lowerMask.transform, lower.GetChild(0));
        Assert.Equal(2, lower.childCount);

        var upper = f.Dialog("Upper");
        f.Prefabs.addDialogMask(upper);
        // Samples the fade halfway: at 0.15 s the lower mask is between its end values, and at
        // 0.35 s it has reached 0.
        f.T.StepSeconds(0.15);
        Assert.InRange(Fixture.Alpha(lowerMask), 0.01f, 0.99f);
        f.T.StepSeconds(0.2);
        Assert.Equal(0, Fixture.Alpha(lowerMask));
        Assert.Equal(1, Fixture.Alpha(f.Prefabs.dialogMaskTable[upper]));

        var upperMask = f.Prefabs.dialogMaskTable[upper];
        f.Prefabs.resetDialogMask(upper);
        f.T.Step();
        Assert.False(upperMask.Alive());
        f.T.StepSeconds(0.3);
        Assert.Equal(1, Fixture.Alpha(lowerMask));
        Assert.Equal(new[] { lower }, f.Prefabs.dialogMaskTable.Keys);
    }

    [Fact]
    public void ADialogOpenedTwiceKeepsOneMask()
    {
        using var f = new Fixture();
        var d = f.Dialog("Twice");
        f.Prefabs.addDialogMask(d);
        var first = f.Prefabs.dialogMaskTable[d];
        // A second add for the same dialog replaces the mask: the first object is gone a frame
        // later, and the table and the dialog hold one each.
        f.Prefabs.addDialogMask(d);
        f.T.Step();
        Assert.False(first.Alive());
        Assert.Single(f.Prefabs.dialogMaskTable);
        Assert.Equal(1, d.childCount);
        f.T.StepSeconds(0.4);
        Assert.Equal(1, Fixture.Alpha(f.Prefabs.dialogMaskTable[d]));
    }

    [Fact]
    public void ResettingADialogWithoutMaskOnlyBringsTheOthersBack()
    {
        using var f = new Fixture();
        var a = f.Dialog("A");
        var b = f.Dialog("B");
        f.Prefabs.addDialogMask(a);
        f.Prefabs.addDialogMask(b);
        // Destroying the object skips resetDialogMask, so the entry of b is still in the table.
        // The next call, made for a dialog that never had a mask, must drop it and let the mask of
        // a return.
        GameObject.Destroy(b.gameObject); // gone without closing
        f.Prefabs.resetDialogMask(f.Dialog("Never"));
        f.T.StepSeconds(0.4);
        Assert.Equal(1, Fixture.Alpha(f.Prefabs.dialogMaskTable[a]));
        Assert.Equal(new[] { a }, f.Prefabs.dialogMaskTable.Keys);
    }

    [Fact]
    public void ASceneLoadForgetsTheMasksOfItsDialogs()
    {
        using var f = new Fixture();
        f.Prefabs.addDialogMask(f.Dialog("Old"));
        // Even a dialog that outlives the scene starts the next one without a table entry.
        var kept = f.Dialog("Kept");
        GameObject.DontDestroyOnLoad(kept.gameObject);
        f.Prefabs.addDialogMask(kept);
        f.T.Host.Scenes.LoadScene("empty");
        f.T.Step(2);
        Assert.Empty(f.Prefabs.dialogMaskTable);
    }
}
