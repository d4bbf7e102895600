/*
 * Checks that StringCache returns the right text for each key, whether asked with the text itself
 * or with a quoted stretch inside a longer text. One test crowds the cache with similar keys, one
 * compares instances at each allowed length, and one goes through JsonObject.Parse to see that
 * values stay under their own keys.
 */
using Engine;

namespace Korveld.Tests.Engine;

public sealed class StringCacheTests
{
    // Three thousand keys of one length whose first eight characters are all "resource": only the tail
    // tells them apart, so a cache that trusted its head words would hand back a neighbour.
    private static readonly string[] Names = Enumerable.Range(0, 3000).Select(i => "resource" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void Keys_sharing_their_first_eight_characters_each_come_back_as_themselves_read_directly_or_from_text()
    {
        var cache = new StringCache();
        // The second round asks again after all 3000 names have passed through, when a wrong match
        // is likeliest.
        for (var round = 0; round < 2; round++)
        {
            foreach (var name in Names)
            {
                Assert.Equal(name, cache.Get(name));
                // Index 1 is just past the opening quote. A null answer is accepted here; only a
                // wrong text or length fails.
                if (cache.TryReadQuoted("\"" + name + "\",", 1, out var length) is { } read)
                {
                    Assert.Equal((name, name.Length), (read, length));
                }
            }
        }
    }

    [Fact]
    public void A_text_read_directly_and_from_quoted_text_is_one_instance_at_every_length()
    {
        var cache = new StringCache();
        for (var length = 1; length <= StringCache.MaxLength; length++)
        {
            var text = new string(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26))).ToArray());

            var direct = cache.Get(text.AsSpan());

            // Here null does fail, since the instance from Get must come back.
            Assert.Same(direct, cache.TryReadQuoted("\"" + text + "\",........", 1, out _));
        }
    }

    [Fact]
    public void A_parsed_object_with_those_keys_holds_each_value_under_its_own_key()
    {
        var json = "{" + string.Join(",", Names.Select(n => "\"" + n + "\":\"" + n + "\"")) + "}";

        var parsed = JsonObject.Parse(json)!;

        Assert.All(Names, n => Assert.Equal(n, parsed.GetString(n)));
        Assert.Equal(Names.Length, parsed.Count);
    }
}
