/*
 * Pins down the value a path trigger carries: its kind, untyped value, text, typed reads and
 * equality. Arguments are made by implicit conversion from int, float, bool and string, or by the
 * From methods, and nothing here starts an engine host. The last test covers how a trigger's own
 * position is brought into the range 0 to 1.
 */
namespace PoseStrike.Engine.Tests.Paths;

public class PathTriggerArgumentTests
{
    /// <summary>
    /// The bare literals in the second column pass through the implicit conversions, so those rows
    /// test the conversions as well; the first column only labels the row.
    /// </summary>
    public static TheoryData<string, PathTriggerArgument, PathTriggerArgumentKind, object?, string> Values => new()
    {
        { "int", 102, PathTriggerArgumentKind.Int, 102, "102" },
        { "float", 0.5f, PathTriggerArgumentKind.Float, 0.5f, "0.5" },
        { "bool", true, PathTriggerArgumentKind.Bool, true, "true" },
        { "string", "Jump", PathTriggerArgumentKind.String, "Jump", "Jump" },
        { "none", PathTriggerArgument.None, PathTriggerArgumentKind.None, null, "(none)" },
    };

    [Theory, MemberData(nameof(Values))]
    public void An_argument_keeps_the_kind_and_value_it_was_written_with(string _, PathTriggerArgument a, PathTriggerArgumentKind kind, object? value, string text)
    {
        Assert.Equal(kind, a.Kind);
        Assert.Equal(value, a.Value);
        Assert.Equal(text, a.ToString());
        Assert.Equal(kind != PathTriggerArgumentKind.None, a.HasValue);
    }

    [Fact]
    public void Reading_an_argument_as_another_kind_fails_except_an_int_read_as_a_float()
    {
        PathTriggerArgument i = 3, f = 2.5f, b = false, s = "x";
        Assert.Equal(3f, i.AsFloat());
        Assert.Equal(2.5f, f.AsFloat());
        Assert.False(b.AsBool());
        Assert.Equal("x", s.AsString());

        var e = Assert.Throws<InvalidOperationException>(() => f.AsInt());
        // The message has to name the kind actually held together with its value.
        Assert.Contains("float 2.5", e.Message);
        Assert.Throws<InvalidOperationException>(() => i.AsBool());
        Assert.Throws<InvalidOperationException>(() => s.AsFloat());
        Assert.Throws<InvalidOperationException>(() => PathTriggerArgument.None.AsString());
    }

    [Fact]
    public void Arguments_are_equal_only_in_kind_and_value()
    {
        Assert.Equal(PathTriggerArgument.FromInt(1), (PathTriggerArgument)1);
        // AsFloat would return 1 for both, yet they are unequal because the kind counts too.
        Assert.NotEqual(PathTriggerArgument.FromInt(1), PathTriggerArgument.FromFloat(1f));
        Assert.NotEqual(PathTriggerArgument.FromInt(1), PathTriggerArgument.FromBool(true));
        Assert.NotEqual(PathTriggerArgument.FromString("a"), PathTriggerArgument.FromString("b"));
    }

    [Fact]
    public void A_trigger_keeps_its_position_on_the_path()
    {
        Assert.Equal(0f, new PathTrigger(-0.2f, "t").Position);
        Assert.Equal(1f, new PathTrigger(1.5f, "t").Position);
        // NaN compares false with both bounds, so clamping alone would let it through; it has to
        // end up at the start.
        Assert.Equal(0f, new PathTrigger(float.NaN, "t").Position);
    }
}
