/*
 * Checks how the runner turns a template, an object tree outside the scene, into a live copy.
 * References that point inside the template must lead into the copy, references to other objects
 * must stay, and arrays and lists must be duplicated. Templates can also come from a named
 * resource, whose builder runs on the first load. The last test follows the callbacks a copy gets,
 * from the Copy call through its first frame.
 */
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Core;

/// <summary>
/// Carries a field for each kind of value the copy has to deal with: an object, a transform, the
/// behaviour itself, an array of objects, an outside object, a plain number and a list.
/// </summary>
public class Arrowhead : Behaviour
{
    public SceneObject? tip;
    public Transform? feather;
    public Arrowhead? self;
    public SceneObject[] parts = Array.Empty<SceneObject>();
    public SceneObject? outside;
    public int damage = 1;
    public List<int> hits = new();
}

public class CopyTests
{
    [Fact]
    public void A_copied_template_points_into_the_copy_and_keeps_outside_references()
    {
        var runner = TestRunner.New(out _);
        SceneObject? target = null;
        var scene = runner.LoadNow(s => target = s.Create("Board"));

        // Made with new and not through the scene's Create, so it belongs to no scene and its
        // behaviours get no callbacks.
        var template = new SceneObject("arrow") { Tag = "arrow", Layer = 3 };
        var tip = template.CreateChild("Tip", new Vector3(0, 0, 0.5f));
        var feather = template.CreateChild("Feather", new Vector3(0, 0, -0.5f));
        var head = template.Add<Arrowhead>(a =>
        {
            // Differs from the field's default of 1, so a 7 in the copy proves that the value was
            // carried over.
            a.damage = 7;
            a.outside = target;
            a.hits.Add(3);
        });
        head.tip = tip;
        head.feather = feather.Transform;
        head.self = head;
        head.parts = new[] { tip, feather };

        var copy = runner.Copy(head, new Vector3(1, 2, 3), Angles.FromEuler(0, 90, 0));
        Assert.NotSame(head, copy);
        Assert.Equal("arrow", copy.Object.Tag);
        Assert.Equal(3, copy.Object.Layer);
        Assert.Same(scene, copy.Scene);
        Assert.Equal(7, copy.damage);
        Assert.Same(copy.Object.Transform.FindChild("Tip")!.Object, copy.tip);
        Assert.Same(copy.Object.Transform.FindChild("Feather"), copy.feather);
        Assert.Same(copy, copy.self);
        Assert.NotSame(head.parts, copy.parts);
        // The array is new and its elements are redirected as well: they are the copy's children,
        // not the template's.
        Assert.Same(copy.tip, copy.parts[0]);
        Assert.Same(target, copy.outside);
        Assert.NotSame(head.hits, copy.hits);
        Assert.Equal(new[] { 3 }, copy.hits);
        // Yaw 90 turns the tip's local offset (0, 0, 0.5) into (0.5, 0, 0), and adding the
        // position (1, 2, 3) gives (1.5, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(1.5f, 2, 3), copy.tip!.Transform.Position) < 1e-4f);

        // The template itself stays outside the scene and never runs.
        Assert.Null(template.Scene);
        Assert.DoesNotContain(head, scene.Behaviours);
        Assert.Contains(copy, scene.Behaviours);
    }

    [Fact]
    public void Resources_are_built_once_and_copied()
    {
        var runner = TestRunner.New(out _);
        int made = 0;
        runner.Resources["dart"] = () => { made++; return new SceneObject("dart"); };
        runner.LoadNow(s => { });
        var t1 = runner.LoadResource("dart");
        var t2 = runner.LoadResource("dart");
        Assert.Same(t1, t2);
        Assert.Equal(1, made);
        Assert.Null(runner.LoadResource("missing"));
        var c = runner.Copy(t1!, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(t1, c);
        Assert.Equal("dart", c.Name);
    }

    [Fact]
    public void A_copy_runs_its_creation_at_once_and_first_run_before_its_first_frame()
    {
        var runner = TestRunner.New(out _);
        runner.LoadNow(s => { });
        var template = new SceneObject("T");
        var original = template.Add<Journal>(j => j.Label = "t");
        var copy = runner.Copy(original, Vector3.Zero, Quaternion.Identity);
        // Shows two things: the template ran no callbacks, and the copy writes to a list of its
        // own.
        Assert.Empty(original.Lines);
        var lines = copy.Lines;
        Assert.Equal(new[] { "t:created", "t:activated" }, lines);
        runner.Step(0.02f);
        // The variable still refers to the copy's list, so it has grown during the step. Fixed
        // steps are filtered out to leave just the order of the other callbacks.
        Assert.Equal(new[] { "t:created", "t:activated", "t:first", "t:frame", "t:late" }, lines.Where(l => !l.EndsWith("fixed")));
    }
}
