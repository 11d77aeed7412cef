/*
 * Tests SceneObject.Instantiate: how a copy's fields are filled and when its components are
 * created. The tests build a template by hand, copy it, and compare the two object by object.
 * References to something within the template must lead to its counterpart in the copy, while
 * references to things outside stay as they are. xUnit makes a new instance of the class for each
 * test, so each has its own host, disposed afterwards. MakeCurrent comes before the first
 * SceneObject, whose constructor is given no runtime.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests;

public class InstantiateTests : IDisposable
{
    readonly HeadlessHost host = TestHost.Started(_ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Has one field for each case of copying: single references inward and outward, lists and
    /// arrays of references, lists and arrays of plain values, and a simple number.
    /// </summary>
    sealed class Rig : Component
    {
        public Transform? hand;
        public Rig? self;
        public Probe? childProbe;
        public SceneObject? outside;
        public List<Transform> bones = new();
        public List<int> numbers = new();
        public Transform[] chain = Array.Empty<Transform>();
        public float[] weights = Array.Empty<float>();
        public int health = 3;
    }

    [Fact]
    public void A_copy_points_into_itself_and_still_at_things_outside_the_template()
    {
        host.Runtime.MakeCurrent();
        var log = new EventLog();
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Enemy");
        template.Tag = "Enemy";
        template.Layer = 7;
        var hand = new SceneObject("Hand", template.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        var probe = (Probe)hand.AddComponent(Probe.For(log, "hand"));
        var rig = template.AddComponent<Rig>();
        rig.hand = hand.Transform;
        rig.self = rig;
        rig.childProbe = probe;
        rig.outside = outside;
        rig.bones.Add(template.Transform);
        rig.bones.Add(hand.Transform);
        rig.numbers.Add(1);
        // Mixes an inner and an outer reference in one array, so the elements have to be decided
        // one by one and not the array as a whole.
        rig.chain = new[] { hand.Transform, outside.Transform };
        rig.weights = new[] { 0.5f };
        // Differs from the initial value of 3, so a copy that merely ran the field initialisers
        // would be found out.
        rig.health = 1;

        var copy = SceneObject.Instantiate(template);
        var copyRig = copy.GetComponent<Rig>()!;
        var copyHand = copy.Transform.Find("Hand")!;

        Assert.NotSame(rig, copyRig);
        Assert.Same(copyHand, copyRig.hand);
        Assert.Same(copyRig, copyRig.self);
        Assert.Same(copyHand.Object.GetComponent<Probe>(), copyRig.childProbe);
        Assert.Same(outside, copyRig.outside);
        Assert.Equal(new[] { copy.Transform, copyHand }, copyRig.bones);
        Assert.NotSame(rig.numbers, copyRig.numbers);
        // Adding to the copy's list and writing to its array must leave the template's alone,
        // which shows that the containers themselves are duplicated.
        copyRig.numbers.Add(2);
        Assert.Single(rig.numbers);
        Assert.Equal(new[] { copyHand, outside.Transform }, copyRig.chain);
        copyRig.weights[0] = 1f;
        Assert.Equal(0.5f, rig.weights[0]);
        Assert.Equal(1, copyRig.health);
        Assert.Equal(("Enemy", 7), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(0, 1, 0), copyHand.LocalPosition);
        // The template is untouched.
        Assert.Same(hand.Transform, rig.hand);
        Assert.Equal(new[] { template.Transform, hand.Transform }, rig.bones);
        Assert.Same(hand.Transform, rig.chain[0]);
    }

    [Fact]
    public void A_copy_of_a_hidden_template_stays_hidden_and_uncreated_until_shown()
    {
        host.Runtime.MakeCurrent();
        var log = new EventLog();
        var template = new SceneObject("Template", active: false);
        template.AddComponent(Probe.For(log, "t"));
        var parent = new SceneObject("Parent");

        var copy = SceneObject.Instantiate(template, parent.Transform);
        Assert.False(copy.ActiveSelf);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Template and copy write to the same log, so an empty one shows that neither has been
        // created yet.
        Assert.Empty(log.Entries);

        copy.SetActive(true);
        // Showing the object creates and enables its component at once, without a frame; start and
        // update follow only in the next Step.
        Assert.Equal(new[] { "t.create", "t.enabled" }, log.Entries);
        host.Step();
        Assert.Equal(new[] { "t.create", "t.enabled", "t.start", "t.update" }, log.Entries);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void A_copy_of_a_shown_template_is_created_once_with_its_fields_already_remapped()
    {
        host.Runtime.MakeCurrent();
        var template = new SceneObject("Template");
        var child = new SceneObject("Child", template.Transform);
        var checker = template.AddComponent<RemapChecker>();
        checker.target = child;
        host.Step();

        var copy = SceneObject.Instantiate(template);

        var copied = copy.GetComponent<RemapChecker>()!;
        // The template's count is copied along with the other fields and OnCreate then adds one. A
        // second creation, or a count starting afresh, would give another number.
        Assert.Equal(checker.creates + 1, copied.creates); // fields are copied, then one creation
        Assert.Same(copy.Transform.GetChild(0).Object, copied.targetAtCreate);
        Assert.True(copy.ActiveInHierarchy);
    }

    sealed class RemapChecker : Component
    {
        public SceneObject? target;
        public SceneObject? targetAtCreate;
        public int creates;
        protected internal override void OnCreate()
        {
            creates++;
            // Keeps what target held at the moment of creation. Had OnCreate run before the
            // references were remapped, this would not be the copy's own child.
            targetAtCreate = target;
        }
    }
}
