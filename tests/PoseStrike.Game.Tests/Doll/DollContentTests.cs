/*
 * Breaks one value of a level's doll at a time and expects loading to report it. Each theory row
 * names an entry of the breakers table, which edits the level's JSON inside that test's own
 * TempContent; the content is then loaded and its errors are held against the expected file, path
 * and reason. A new case needs a table entry and an InlineData row with the same key.
 */
using System.Text.Json.Nodes;

namespace PoseStrike.Game.Tests.Doll;

/// <summary>A doll's layout is checked like every other part of a level: file, JSON path and what is wrong.</summary>
public class DollContentTests
{
    const string DollLevel = "levels/level13.json";

    static JsonNode Doll(JsonNode level) => level["dolls"]![0]!;

    /// <summary>
    /// The crossTo edit is taken from the level's own crossFrom, so it stays one short wherever the
    /// field starts. The contestant becomes [1], one number where two are needed.
    /// </summary>
    static readonly Dictionary<string, Action<JsonNode>> breakers = new()
    {
        ["a head that never turns"] = n => Doll(n)["turningRate"] = 0,
        ["a field that ends before it starts"] = n => Doll(n)["crossTo"] = Doll(n)["crossFrom"]!.GetValue<float>() - 1,
        ["a field past the road's end"] = n => Doll(n)["crossTo"] = 500,
        ["no time to cross"] = n => Doll(n)["timeLimit"] = 0,
        ["a doll too tall to see"] = n => Doll(n)["height"] = 400,
        ["a contestant without a spot"] = n => Doll(n)["contestants"]![0] = new JsonArray(1),
        ["a null doll"] = n => n["dolls"]![0] = null,
    };

    [Theory]
    [InlineData("a head that never turns", "$.dolls[0].turningRate", "never turn her head")]
    [InlineData("a field that ends before it starts", "$.dolls[0].crossTo", "past crossFrom")]
    [InlineData("a field past the road's end", "$.dolls[0].crossTo", "on the road")]
    [InlineData("no time to cross", "$.dolls[0].timeLimit", "is not a time")]
    [InlineData("a doll too tall to see", "$.dolls[0].height", "is not a height")]
    [InlineData("a contestant without a spot", "$.dolls[0].contestants[0]", "two numbers [x, z]")]
    [InlineData("a null doll", "$.dolls[0]", "expected a doll")]
    public void A_bad_doll_is_refused_with_its_path_and_reason(string breaker, string path, string reason)
    {
        using var content = new TempContent();
        content.Edit(DollLevel, breakers[breaker]);
        ContentErrorAssert.Reported(content.Load().Errors, breaker, DollLevel, path, reason);
    }
}
