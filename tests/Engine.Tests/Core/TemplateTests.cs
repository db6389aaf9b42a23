/*
 * Checks how EngineHost.Instantiate copies the data held by a template's components. Each test
 * fills a private component with references or collections, instantiates the template and compares
 * copy and source field by field. References into the template's own hierarchy must lead to the
 * matching copied objects, while outside objects and textures stay shared. Containers must be new
 * instances, so that a change to the copy can't reach the template.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Core;

public sealed class TemplateTests
{
    /// <summary>
    /// A plain class rather than a component, so the test can see that an ordinary object held in a
    /// field is duplicated and that the scene reference inside it is followed too.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string Name = "";
        public SceneObject? Target;
    }

    /// <summary>
    /// Holds one field for each kind of value the copy treats in its own way: inner and outer scene
    /// references, containers, a nested record, a shared texture, a number and a delegate.
    /// </summary>
    private sealed class Wiring : Component
    {
        public SceneObject? Inside;
        public Transform? InsideTransform;
        public Wiring? Sibling;
        public SceneObject? Outside;
        public List<SceneObject> List = new();
        public SceneObject[] Array = System.Array.Empty<SceneObject>();
        public Slot Record = new();
        public Texture? Shared;
        public int Counter;
        public Action? Callback;
        public int Calls;
        public void Hit() => Calls++;
        /// <summary>
        /// Stays 0 on the template and must be exactly 1 on the copy, which shows that the hook ran
        /// once there.
        /// </summary>
        public int CreatedCount;
        protected override void OnCreated() => CreatedCount++;
    }

    [Fact]
    public void Copies_repoint_internal_references_and_keep_outside_ones()
    {
        var host = new EngineHost();
        var outside = host.CreateObject("outside");
        var template = host.CreateTemplate("car");
        var wheel = host.CreateObject("wheel", template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var w = template.AddComponent<Wiring>();
        var other = wheel.AddComponent<Wiring>();
        var tex = new Texture("paint", 2, 2);
        w.Inside = wheel; w.InsideTransform = wheel.Transform; w.Sibling = other; w.Outside = outside;
        w.List.Add(wheel); w.List.Add(outside); w.Array = new[] { wheel };
        w.Record = new Slot { Name = "r", Target = wheel };
        w.Shared = tex; w.Counter = 7;
        w.Callback = w.Hit;

        Assert.Equal(0, w.CreatedCount); // templates are never live
        Assert.Null(host.FindObjectOfType<Wiring>(includeInactive: true));

        var copy = host.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var cw = copy.GetComponent<Wiring>()!;
        var cwheel = copy.Transform.Find("wheel")!.SceneObject;

        Assert.NotSame(w, cw);
        Assert.Same(cwheel, cw.Inside);
        Assert.Same(cwheel.Transform, cw.InsideTransform);
        Assert.Same(cwheel.GetComponent<Wiring>(), cw.Sibling);
        Assert.Same(outside, cw.Outside);
        Assert.NotSame(w.List, cw.List);
        // One list mixes both cases: the wheel entry is replaced by its copy, the outside entry is
        // kept, and the order holds.
        Assert.Equal(new[] { cwheel, outside }, cw.List);
        Assert.Same(cwheel, cw.Array[0]);
        Assert.NotSame(w.Record, cw.Record);
        Assert.Same(cwheel, cw.Record.Target);
        Assert.Same(tex, cw.Shared);
        Assert.Equal(7, cw.Counter);
        // The delegate was bound to w.Hit. Only if its target was moved to the copy does this call
        // raise cw.Calls and leave w.Calls at 0.
        cw.Callback!();
        Assert.Equal(1, cw.Calls);
        Assert.Equal(0, w.Calls);
        Assert.Equal(1, cw.CreatedCount);
        // The wheel keeps its local offset under the new root: (10, 0, 0) + (1, 0, 2) = (11, 0,
        // 2).
        Assert.Equal(new Vector3(11, 0, 2), cwheel.Transform.Position);

        // The template is untouched and can be copied again.
        Assert.Same(wheel, w.Inside);
        var second = host.Instantiate(template);
        Assert.NotSame(cw, second.GetComponent<Wiring>());
    }

    private sealed class Tables : Component
    {
        public Dictionary<string, int> Scores = new();
        public Dictionary<object, int> ByReference = new(ReferenceEqualityComparer.Instance);
        public HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void Maps_and_sets_are_copied_with_their_comparers_not_shared()
    {
        var host = new EngineHost();
        var template = host.CreateTemplate("scoreboard");
        var t = template.AddComponent<Tables>();
        t.Scores["a"] = 1;
        t.ByReference[new object()] = 2;
        t.Names.Add("Ann");

        var copy = host.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Tables>()!;
        // Written after the copy was made, so a shared dictionary would show "b" in the template
        // as well.
        copy.Scores["b"] = 2;

        Assert.NotSame(t.Scores, copy.Scores);
        Assert.Equal(1, copy.Scores["a"]);
        Assert.False(t.Scores.ContainsKey("b"));
        Assert.Same(ReferenceEqualityComparer.Instance, copy.ByReference.Comparer);
        Assert.Single(copy.ByReference);
        // Only "Ann" was added, so finding "ANN" needs the case-insensitive comparer to have come
        // along.
        Assert.Contains("ANN", copy.Names);
    }
}
