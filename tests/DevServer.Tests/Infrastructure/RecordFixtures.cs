/*
 * Loads record fixtures and checks that a server reply has the same shape as one. The comparison
 * walks both JSON trees together, with the fixture deciding what is required at each node, and
 * stops at the first failed assertion. Values themselves are not compared, except that dates and
 * Y/N flags must keep their form.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SharedFixtures;

namespace DevServer.Tests.Infrastructure;

/// <summary>
/// The record fixtures of tests/fixtures/records and a shape comparison: same keys, same kinds, same nesting;
/// dates stay in the wire format and flags stay "Y"/"N"; an array the fixture leaves empty may hold anything.
/// </summary>
static partial class RecordFixtures
{
    /// <summary>A fixture file with every {"$file": name} replaced by that file's content.</summary>
    public static JsonElement Load(string file) => JsonSerializer.SerializeToElement(RecordFixtureFiles.Load(file));

    /// <summary>
    /// The path grows with each recursion, for example "msg.items[2].id", so a failure names the
    /// exact node.
    /// </summary>
    public static void AssertSameShape(JsonElement expected, JsonElement actual, string path = "msg")
    {
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                Assert.True(actual.ValueKind == JsonValueKind.Object, $"{path}: expected an object, got {actual.ValueKind}");
                // Names are sorted before comparing, so property order is irrelevant, but a
                // missing or an extra key fails.
                var want = expected.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal).ToList();
                var have = actual.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal).ToList();
                Assert.True(want.SequenceEqual(have),
                    $"{path}: keys differ; missing [{string.Join(", ", want.Except(have))}], extra [{string.Join(", ", have.Except(want))}]");
                foreach (var property in expected.EnumerateObject())
                    AssertSameShape(property.Value, actual.GetProperty(property.Name), $"{path}.{property.Name}");
                break;
            case JsonValueKind.Array:
                Assert.True(actual.ValueKind == JsonValueKind.Array, $"{path}: expected an array, got {actual.ValueKind}");
                if (expected.GetArrayLength() == 0) break; // a list the fixture leaves empty: its rows are shown elsewhere
                Assert.True(actual.GetArrayLength() > 0, $"{path}: expected rows to compare");
                // Every actual row is held against the fixture's first row only; further fixture
                // rows have no effect.
                foreach (var (row, i) in actual.EnumerateArray().Select((r, i) => (r, i)))
                    AssertSameShape(expected[0], row, $"{path}[{i}]");
                break;
            // Must stand before the plain Number case, which would otherwise take fractions too. A
            // fixture value of 1.5 accepts 2.0 but rejects 2, since the raw text needs a point.
            case JsonValueKind.Number when expected.GetRawText().IndexOfAny(['.', 'e', 'E']) >= 0:
                Assert.True(actual.ValueKind == JsonValueKind.Number && actual.GetRawText().Contains('.'), $"{path}: expected a number with a fraction, got {actual}");
                break;
            case JsonValueKind.Number:
                Assert.True(actual.ValueKind == JsonValueKind.Number && actual.TryGetInt32(out _), $"{path}: expected a 32-bit integer, got {actual}");
                break;
            case JsonValueKind.String:
                Assert.True(actual.ValueKind == JsonValueKind.String, $"{path}: expected a text, got {actual.ValueKind}");
                var sample = expected.GetString()!;
                // The sample's own text picks the extra check, so an ordinary string accepts any
                // other string.
                if (WireDate().IsMatch(sample)) Assert.Matches(WireDate(), actual.GetString()!);
                if (sample is "Y" or "N") Assert.Contains(actual.GetString(), new[] { "Y", "N" });
                break;
            default:
                // Reached for true, false and null, so a fixture containing one fails whatever the
                // reply holds.
                Assert.Fail($"{path}: fixtures hold no {expected.ValueKind}");
                break;
        }
    }

    /// <summary>
    /// Checks digits and separators only, not whether the date exists.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$")]
    private static partial Regex WireDate();
}
