/*
 * Checks that ActiveInHierarchy stays right after something changes higher up in the tree. Tree
 * builds a four-deep chain and reads each object's answer once, a row of Changes then alters an
 * ancestor, and the test compares the tip's answer with the expected one.
 */
using Lantern.Engine.Core;

namespace Lantern.Engine.Tests.Core;

public sealed class ActivationTests
{
    // root > mid > leaf > tip, and an inactive root "off"; every answer is asked for (and kept) first.
    public sealed class Tree
    {
        public readonly GameObject Root = new("root");
        public readonly GameObject Mid;
        public readonly GameObject Leaf;
        public readonly GameObject Tip;
        public readonly GameObject Off = new("off");

        public Tree()
        {
            Mid = new GameObject("mid", Root.Transform);
            Leaf = new GameObject("leaf", Mid.Transform);
            Tip = new GameObject("tip", Leaf.Transform);
            Off.SetActive(false);
            foreach (var o in new[] { Root, Mid, Leaf, Tip, Off }) _ = o.ActiveInHierarchy;
        }
    }

    /// <summary>
    /// Rows with two changes read the tip in between, so the intermediate answer is also kept and
    /// the second change has to replace it. Destroy takes effect during a tick, so the last row
    /// runs one.
    /// </summary>
    public static TheoryData<string, Action<Tree>, bool> Changes => new()
    {
        { "root off", t => t.Root.SetActive(false), false },
        { "root off and on", t => { t.Root.SetActive(false); _ = t.Tip.ActiveInHierarchy; t.Root.SetActive(true); }, true },
        { "mid off", t => t.Mid.SetActive(false), false },
        { "leaf moved under off", t => t.Leaf.Transform.SetParent(t.Off.Transform), false },
        { "leaf moved under off and back", t => { t.Leaf.Transform.SetParent(t.Off.Transform); _ = t.Tip.ActiveInHierarchy; t.Leaf.Transform.SetParent(t.Mid.Transform); }, true },
        { "off turned on over the leaf", t => { t.Leaf.Transform.SetParent(t.Off.Transform); _ = t.Tip.ActiveInHierarchy; t.Off.SetActive(true); }, true },
        { "leaf taken out of the tree", t => { t.Mid.SetActive(false); _ = t.Tip.ActiveInHierarchy; t.Leaf.Transform.SetParent(null); }, true },
        { "mid destroyed", t => { EngineObject.Destroy(t.Mid); GameEngine.Current.Tick(TestEngine.Dt); }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_an_object_reaches_its_kept_answer(string change, Action<Tree> apply, bool tipActive)
    {
        // The engine comes first because the tree's objects are created in the current engine.
        using var engine = TestEngine.Empty();
        var tree = new Tree();
        apply(tree);
        Assert.True(tipActive == tree.Tip.ActiveInHierarchy, change);
    }
}
