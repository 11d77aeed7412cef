/*
 * Tests how panes, walls and pre-broken rubble come apart, and which way their pieces fly. Each
 * test sets up its own BlastScene, adds any extra objects, steps the fight and then reads
 * velocities, flags and the counts of sounds and log lines. Objects put together by hand must be
 * complete before the step or activation that sets them going.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Tests.Fight.FightScene;

namespace PoseStrike.Game.Tests.Explosives;

public class BreakableTests
{
    [Fact]
    public void A_pane_standing_on_the_ground_stays_whole_and_the_players_touch_breaks_it_once()
    {
        using var scene = new BlastScene([Group(Walker(30f))], breakables: [new BreakableLayout { position = [8f, -0.05f, 0] }]); // a little sunk into the road, as laid out by eye
        // The ground's top face is at y 0 (centre -0.5, height 1), so the pane at -0.05 overlaps
        // it from the first step.
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(8, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 10);
        // A body under the ground, as a moving road would have: the pair is then tested every step.
        var road = ground.AddComponent<Rigidbody>();
        road.IsKinematic = true;
        road.UseGravity = false;
        var pane = scene.Breakables[0];
        // Thirty steps give the overlap with the ground time to break the pane if it counted as a
        // touch.
        scene.Fight.Step(30);
        Assert.True(pane.canBreak, "a pane on the ground breaks at load");

        var body = scene.Fight.PlayerPart(radius: 0.3f);
        // The body enters the pane, leaves to y 40 and enters again, so a pane that could break
        // twice would double the sound and log counts below.
        body.Transform.Position = new Vector3(8, 1.2f, 0);
        scene.Fight.Step(2);
        body.Transform.Position = new Vector3(8, 40, 0);
        scene.Fight.Step(2);
        body.Transform.Position = new Vector3(8, 1.2f, 0);
        scene.Fight.Step(2);

        Assert.False(pane.canBreak);
        Assert.Equal(1, scene.Sounds(SoundCue.GlassBreak));
        Assert.Equal(1, scene.LogLines("Door Collide"));
        Assert.False(pane.GetComponent<Collider>()!.Enabled);
        Assert.False(pane.GetComponent<MeshRenderer>()!.Enabled);
        var pieces = pane.pieceParent!;
        Assert.True(pieces.ActiveInHierarchy);
        // The pieces' holder has been detached, so it no longer depends on the pane it came from.
        Assert.Null(pieces.Transform.Parent);
        Assert.All(pane.piecesRigidBody, p => Assert.True(p.Velocity.Y > 1f, $"a piece flies {p.Velocity}"));

        // The pieces are put away after their time, not thrown away.
        scene.Fight.GameSeconds(BreakObject.PiecesLifetime + 0.1);
        // Inactive but not destroyed: the objects must outlive their time on screen.
        Assert.False(pieces.ActiveSelf);
        Assert.False(pieces.IsDestroyed);
    }

    [Fact]
    public void Pieces_fly_out_from_the_middle_and_the_middle_piece_gets_a_direction_of_its_own()
    {
        using var scene = new BlastScene([Group(Walker(30f))]);
        var wall = new SceneObject("Wall") { Layer = GameLayers.Breakable };
        // Wall and holder share the centre (10, 1, 0), which makes outward simply the sign of each
        // piece's x offset.
        wall.Transform.Position = new Vector3(10, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
        var breaker = wall.AddComponent<BreakObject>();
        breaker.breakableType = BreakObject.BreakableType.wall;
        // The holder starts inactive, so the pieces stay out of the scene until the wall breaks.
        var holder = new SceneObject("Pieces", null, active: false);
        holder.Transform.Position = new Vector3(10, 1, 0);
        // The pieces lie at x 9.4, 10 and 10.6. The middle one sits exactly on the centre, where
        // the offset is zero and normalizing it would give NaN.
        foreach (var x in new[] { -0.6f, 0f, 0.6f })
        {
            var piece = new SceneObject("Piece", holder.Transform) { Layer = GameLayers.LoosePiece };
            piece.Transform.Position = new Vector3(10 + x, 1, 0);
            var body = piece.AddComponent<Rigidbody>();
            // Without gravity, the velocities read later owe nothing to falling.
            body.UseGravity = false;
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            breaker.piecesRigidBody.Add(body);
        }
        breaker.pieceParent = holder;
        scene.Fight.Step();
        breaker.ObjectBreak();
        scene.Fight.Step();

        var v = breaker.piecesRigidBody.Select(p => p.Velocity).ToArray();
        // This is the check for the middle piece: any finite velocity passes, since no particular
        // direction is expected of it.
        Assert.All(v, w => Assert.True(float.IsFinite(w.X) && float.IsFinite(w.Y) && float.IsFinite(w.Z), $"a piece moves {w}"));
        Assert.True(v[0].X < -1f, $"the left piece moves {v[0]}");
        Assert.True(v[2].X > 1f, $"the right piece moves {v[2]}");
        // The breakable type chooses the sound, so a wall must play its own cue and not the glass
        // one.
        Assert.Equal(1, scene.Sounds(SoundCue.WallBreak));
        Assert.Equal(0, scene.Sounds(SoundCue.GlassBreak));
    }

    [Fact]
    public void A_rocket_breaks_the_pane_it_hits_and_kills_who_stands_behind()
    {
        // The pane is at x 20 with the walkers 1.5 and 3.5 beyond it, both inside a rocket's
        // five-unit blast when it goes off at the pane.
        using var scene = new BlastScene([Group(Walker(21.5f), Walker(23.5f))], breakables: [new BreakableLayout { position = [20f, 0, 0] }]);
        scene.Fight.Step();
        scene.Rocket(new Vector3(15, 1.3f, 0), Vector3.UnitX);
        scene.Fight.GameSeconds(0.5);

        Assert.False(scene.Breakables[0].canBreak);
        Assert.Equal(2, scene.Fight.Registry.killCount);
        Assert.Equal(1, scene.Sounds(SoundCue.GlassBreak));
    }

    [Fact]
    public void Pre_broken_pieces_come_loose_and_scatter_from_the_centre()
    {
        using var scene = new BlastScene([Group(Walker(30f))]);
        // The root stays inactive until its centre and list of bodies are filled in; activating it
        // is what sets the scatter off.
        var root = new SceneObject("Rubble", null, active: false);
        root.Transform.Position = new Vector3(10, 1, 0);
        var scatter = root.AddComponent<AddForceToObjectPieces>();
        // The centre is the root itself at x 10, so the pieces at 9.5 and 10.5 must leave towards
        // negative and positive x.
        scatter.CenterPoint = root.Transform;
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var piece = new SceneObject("Piece", root.Transform) { Layer = GameLayers.LoosePiece };
            piece.Transform.Position = new Vector3(10 + x, 1, 0);
            var body = piece.AddComponent<Rigidbody>();
            body.UseGravity = false;
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            piece.AddComponent<PieceStore>();
            scatter.rigidbodies.Add(body);
        }
        root.SetActive(true);
        scene.Fight.Step(2);

        // Coming loose means having no parent, so later moves of the root do not carry the pieces
        // along.
        Assert.All(scatter.rigidbodies, p => Assert.Null(p.Transform.Parent));
        Assert.True(scatter.rigidbodies[0].Velocity.X < 0f && scatter.rigidbodies[1].Velocity.X > 0f);
        scene.Fight.GameSeconds(AddForceToObjectPieces.PiecesLifetime + 0.1);
        Assert.All(scatter.rigidbodies, p => Assert.False(p.Object.ActiveSelf));
    }
}
