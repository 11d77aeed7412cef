namespace PoseStrike.Engine.Tests.Rendering;

public class MeshFlashTests
{
    static readonly Rgba Red = new(200, 30, 40);
    const float Seconds = 0.1f;

    static (HeadlessHost Host, MeshRenderer Mesh) Scene(Rgba colour)
    {
        MeshRenderer mesh = null!;
        var host = TestHost.Started(_ =>
        {
            mesh = new SceneObject("Part").AddComponent<MeshRenderer>();
            mesh.material = new Material("Skin", colour);
        });
        host.RunFrames(1);
        return (host, mesh);
    }

    [Theory]
    // frames of 1/60 s after the flash, and what shows: 1 all white, 0 the exact colour, else between
    [InlineData(0, 1f)]
    [InlineData(1, 1f)] // still inside the hold at full strength
    [InlineData(3, -1f)]
    [InlineData(5, -1f)]
    [InlineData(6, 0f)] // the flash is over
    [InlineData(60, 0f)]
    public void A_flash_is_white_at_first_then_eases_back_to_the_exact_colour_in_real_time(int frames, float expected)
    {
        var (host, mesh) = Scene(Red);
        using var _ = host;
        // Slow motion does not stretch a flash.
        host.Runtime.Time.TimeScale = 0.15f;
        mesh.Flash(Rgba.White, Seconds);
        host.RunFrames(frames);

        var c = mesh.Color;
        if (expected == 1f) Assert.Equal(Rgba.White, c);
        else if (expected == 0f) Assert.Equal(Red, c);
        else Assert.True(c.R > Red.R && c.G > Red.G && c.B > Red.B && c != Rgba.White, $"between the two, got {c}");
        Assert.Equal(expected != 0f, mesh.Flashing);
    }

    [Fact]
    public void A_see_through_part_keeps_its_alpha_while_it_flashes()
    {
        var (host, mesh) = Scene(Red with { A = 120 });
        using var _ = host;
        mesh.Flash(Rgba.White, Seconds);
        Assert.Equal(new Rgba(255, 255, 255, 120), mesh.Color);
    }

    public enum MidFlash { HiddenAndShownAgain, Destroyed, Copied, MaterialSwapped, FlashedWhileHidden }

    [Theory]
    // what happens two frames into the flash; whether the part (or its copy) shows its own colour at once after
    [InlineData(MidFlash.HiddenAndShownAgain, true)]
    [InlineData(MidFlash.Destroyed, true)]
    [InlineData(MidFlash.Copied, true)]
    [InlineData(MidFlash.MaterialSwapped, false)] // a skin changed mid-flash: the flash goes on over the new colour
    [InlineData(MidFlash.FlashedWhileHidden, true)]
    public void The_exact_colour_comes_back_whatever_happens_to_the_part_mid_flash(MidFlash what, bool ownColourAtOnce)
    {
        var (host, mesh) = Scene(Red);
        using var _ = host;
        var blue = new Rgba(20, 60, 220);
        if (what == MidFlash.FlashedWhileHidden) mesh.Object.SetActive(false);
        mesh.Flash(Rgba.White, Seconds);
        host.RunFrames(2);

        var shown = mesh;
        var expected = Red;
        switch (what)
        {
            case MidFlash.HiddenAndShownAgain:
                // A pooled piece put away and taken out again.
                mesh.Object.SetActive(false);
                mesh.Object.SetActive(true);
                break;
            case MidFlash.Destroyed:
                SceneObject.DestroyNow(mesh.Object);
                break;
            case MidFlash.Copied:
                shown = SceneObject.Instantiate(mesh.Object).GetComponent<MeshRenderer>()!;
                break;
            case MidFlash.MaterialSwapped:
                mesh.material = new Material("OtherSkin", blue);
                expected = blue;
                break;
            case MidFlash.FlashedWhileHidden:
                mesh.Object.SetActive(true);
                break;
        }
        if (ownColourAtOnce) Assert.Equal(expected, shown.Color);
        else Assert.NotEqual(expected, shown.Color);

        host.RunFrames(6);
        Assert.Equal(expected, shown.Color);
        Assert.Equal(expected, shown.material.Color);
        Assert.False(shown.Flashing);
        if (what == MidFlash.Copied) Assert.Equal(Red, mesh.Color);
    }
}
