/*
 * Checks how a stick figure is dressed and armed: looks that give each body part its material,
 * skins with their props, and the weapon models in hand and ready to drop. The tests build a
 * FigureScene, change the figure through ApplyLook, Material or ShowSkin, and compare the result
 * with the skin library or the look itself. Several checks walk parallel lists, where one index
 * means the same mesh or prop in both, so those lists must stay in step.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Figure;

public class FigureLookAndGearTests
{
    /// <summary>
    /// Every part gets a colour of its own, and the look is not one of the library's, so no mesh
    /// can already be wearing it.
    /// </summary>
    static readonly FigureLook Loud = new("Loud",
        limbs: new Rgba(1, 0, 0), torso: new Rgba(2, 0, 0), head: new Rgba(3, 0, 0),
        hands: new Rgba(4, 0, 0), feet: new Rgba(5, 0, 0), face: new Rgba(6, 0, 0));

    /// <summary>Every mesh of the body itself: all mesh renderers under the body except weapons and skin props.</summary>
    static List<MeshRenderer> BodyMeshes(StickFigure f)
    {
        // Gathers the gear's root transforms; a renderer is left out if it sits on such a root or
        // anywhere below it. Both tests are needed, because IsUnder does not count a transform as
        // being under itself.
        var gear = f.weapons.held.Concat(f.skinProps).Select(o => o.Transform).ToList();
        return f.body.Object.GetComponentsInChildren<MeshRenderer>(includeHidden: true)
            .Where(r => !gear.Any(g => g == r.Transform || FigureScene.IsUnder(r.Transform, g)))
            .ToList();
    }

    [Fact]
    public void A_look_reaches_every_body_mesh_with_the_material_of_its_part()
    {
        using var scene = new FigureScene(withSkins: true);
        var f = scene.Figure;
        var meshes = BodyMeshes(f);
        // A mesh left out of the list would keep the old colours after a skin swap.
        Assert.Equal(meshes.Count, f.BodyRenderers.Count);
        // Together with the equal counts this shows that the figure's list holds the same meshes
        // as the hierarchy, not merely as many.
        Assert.All(meshes, m => Assert.Contains(m, f.BodyRenderers));

        f.ApplyLook(Loud);
        // bodyRendererParts[i] is the part of bodyRenderers[i]. Materials are compared by
        // reference, so an equal-looking copy would fail.
        for (var i = 0; i < f.bodyRenderers.Count; i++)
            Assert.Same(Loud[f.bodyRendererParts[i]], f.bodyRenderers[i].material);
        Assert.Same(Loud, f.Look);
        Assert.Same(Loud.Body, f.Material);

        // The head, hands, feet and torso are their own parts, not limbs.
        string[] partsNamed = { "Mesh.Head", "Mesh.Torso", "Mesh." + FigureRig.HandR, "Mesh." + FigureRig.FootL, "Mesh.Eye.L" };
        // Paired by index with partsNamed: "Mesh.Head" must be Head, and so on down to
        // "Mesh.Eye.L", which must be Face.
        FigurePart[] expected = { FigurePart.Head, FigurePart.Torso, FigurePart.Hands, FigurePart.Feet, FigurePart.Face };
        for (var i = 0; i < partsNamed.Length; i++)
        {
            // FindIndex gives -1 for a missing name, so the next line reports that name before the
            // index is used.
            var at = f.bodyRenderers.FindIndex(r => r.Name == partsNamed[i]);
            Assert.True(at >= 0, $"no body mesh '{partsNamed[i]}'");
            Assert.Equal(expected[i], f.bodyRendererParts[at]);
        }
    }

    [Fact]
    public void Setting_a_skin_s_body_material_brings_its_whole_look_and_any_other_material_only_paints_the_limbs()
    {
        using var scene = new FigureScene(withSkins: true);
        var f = scene.Figure;
        // The test hands over just this look's Body material; the figure has to find the whole
        // look from it.
        var golden = FigureScene.Skins.Skins[10].Look;

        f.Material = golden.Body;
        Assert.Same(golden, f.Look);
        for (var i = 0; i < f.bodyRenderers.Count; i++)
            Assert.Same(golden[f.bodyRendererParts[i]], f.bodyRenderers[i].material);

        // Freshly made, so it is the Body of no look and must take the other path: limbs painted,
        // everything else left golden.
        var paint = new Material("Paint", new Rgba(9, 9, 9));
        f.Material = paint;
        for (var i = 0; i < f.bodyRenderers.Count; i++)
        {
            var wanted = f.bodyRendererParts[i] == FigurePart.Limbs ? paint : golden[f.bodyRendererParts[i]];
            Assert.Same(wanted, f.bodyRenderers[i].material);
        }

        // Plain's Body must also be recognised, which leads back from a painted figure to a
        // complete look.
        f.Material = FigureLook.Plain.Body;
        Assert.Same(FigureLook.Plain, f.Look);
    }

    [Fact]
    public void Each_skin_shows_its_own_props_on_the_bones_and_sockets_its_file_names_and_hides_the_rest()
    {
        using var scene = new FigureScene(withSkins: true);
        var f = scene.Figure;
        var skins = FigureScene.Skins.Skins;
        Assert.Equal(SkinLibrary.SkinCount, f.SkinLooks.Count);

        for (var s = 0; s < skins.Count; s++)
        {
            // The names are compared in order, so props[p] can be paired with the skin's p-th
            // entry when its attach point is checked.
            var props = f.PropsOf(s);
            Assert.Equal(skins[s].Props.Select(p => p.Name), props.Select(p => p.Name));
            for (var p = 0; p < props.Count; p++)
                Assert.Same(f.AttachPoint(skins[s].Props[p].On), props[p].Transform.Parent);

            f.ShowSkin(s);
            Assert.Same(skins[s].Look, f.Look);
            // skinPropSkins[i] is the number of the skin that owns prop i. Nothing is reset
            // between skins, so this also proves that the previous skin's props were hidden.
            for (var i = 0; i < f.skinProps.Count; i++)
                Assert.Equal(f.skinPropSkins[i] == s, f.skinProps[i].ActiveInHierarchy);
        }
        // Only the plain default goes without props.
        Assert.Empty(f.PropsOf(0));
        Assert.All(Enumerable.Range(1, SkinLibrary.SkinCount - 1), s => Assert.NotEmpty(f.PropsOf(s)));

        // -1 stands for no skin: every prop is switched off and the plain look returns.
        f.ShowSkin(-1);
        Assert.All(f.skinProps, p => Assert.False(p.ActiveSelf));
        Assert.Same(FigureLook.Plain, f.Look);
    }

    [Fact]
    public void Every_weapon_number_has_a_hidden_model_in_the_right_fist_and_a_loose_copy_ready_to_fall()
    {
        using var scene = new FigureScene();
        var w = scene.Figure.weapons;
        // Fixes the number of weapons, so adding or removing one fails here until this count is
        // changed too.
        Assert.Equal(8, WeaponModels.Count);
        for (var n = 0; n < WeaponModels.Count; n++)
        {
            // Several objects can be shown for one weapon; the first is taken as the model itself
            // and is the one compared with the loose copy.
            var held = w.ShownWhileEquipped(n);
            Assert.NotEmpty(held);
            Assert.All(held, o => Assert.Same(scene.Figure.weaponSocket, o.Transform.Parent));
            Assert.NotEmpty(held[0].GetComponentsInChildren<MeshRenderer>(includeHidden: true));

            var loose = w.LooseTemplate(n);
            Assert.False(loose.ActiveSelf);
            // Kept outside the body's hierarchy, since a child of the body would move with the
            // figure.
            Assert.False(FigureScene.IsUnder(loose.Transform, scene.Figure.body));
            Assert.NotNull(loose.GetComponent<Rigidbody>());
            Assert.NotNull(loose.GetComponent<BoxCollider>());
            // Same parts in the same places, so a dropped copy looks like what was in the hand.
            // The model's own parts: the bazooka also carries its rocket and its beam, which a drop leaves behind.
            var heldParts = held[0].GetComponentsInChildren<MeshRenderer>(includeHidden: true).Where(r => r.Transform.Parent == held[0].Transform);
            var looseParts = loose.GetComponentsInChildren<MeshRenderer>(includeHidden: true);
            // Compares the two sequences in order, so the parts must match in name, place, scale
            // and shape and also be listed alike.
            Assert.Equal(heldParts.Select(r => (r.Name, r.Transform.LocalPosition, r.Transform.LocalScale, r.shape)),
                looseParts.Select(r => (r.Name, r.Transform.LocalPosition, r.Transform.LocalScale, r.shape)));
            // The collider holds the model.
            var box = loose.GetComponent<BoxCollider>()!;
            foreach (var part in looseParts)
            {
                // The part's centre is measured from the box's centre and may be half the size
                // away, plus 1 mm for rounding. A box 0.2 wide centred at 0.05 takes X from -0.05
                // to 0.15.
                var centre = part.Transform.LocalPosition - box.Center;
                Assert.True(MathF.Abs(centre.X) <= box.Size.X / 2 + 1e-3f && MathF.Abs(centre.Y) <= box.Size.Y / 2 + 1e-3f && MathF.Abs(centre.Z) <= box.Size.Z / 2 + 1e-3f,
                    $"{WeaponModels.Names[n]}: part '{part.Name}' lies outside the loose copy's collider");
            }
        }

    }
}
