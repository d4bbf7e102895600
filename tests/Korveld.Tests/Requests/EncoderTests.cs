/*
 * Checks how WWWRequestEncoder turns a request into an HTTP message: its address, headers, nonce,
 * signature and body. Some tests send the message to the sandbox and inspect what arrived, others
 * only look at the request that was built. The encoder draws its nonce through the static
 * RandomRange, which is replaced by a fixed list of draws where exact values are expected. Each
 * test opens its WireScope first and disposes it at the end.
 */
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Requests;

[Collection(SerialCollection.Name)]
public class EncoderTests
{
    /// <summary>
    /// The signature is computed over this exact text, so any change here, even a space, also
    /// changes the expected "sig" in the first test.
    /// </summary>
    private const string CityBody = "{\"cityId\":{\"_t\":\"CityModelId\",\"id\":7}}";

    [Fact]
    public void Encoded_request_reaches_the_server_in_the_exact_wire_form()
    {
        using var scope = new WireScope();
        // Bound 10, then ten characters '0'..'9', each followed by a new bound of 10.
        WWWRequestEncoder.RandomRange = Wire.Scripted(10, 48, 10, 49, 10, 50, 10, 51, 10, 52, 10, 53, 10, 54, 10, 55, 10, 56, 10, 57, 10);
        var request = new FixedRequest("rest/city/view", CityBody);
        // Both headers are set twice; the later value must replace the earlier one, so that a
        // single "s1" of each arrives.
        request.AddHeader("Cookie", "JSESSIONID=old");
        request.AddHeader("SessionId", "old");
        request.AddHeader("Cookie", "JSESSIONID=s1");
        request.AddHeader("SessionId", "s1");

        var www = WWWRequestEncoder.EncodeRequestToUrl(request, scope.Sandbox.BaseAddress);
        var done = false;
        www.request.Send(_ => done = true);
        // Send returns before the reply is there, so the frames are pumped until the callback has
        // run.
        Wire.Pump(() => done);

        // Each character is written as the two hex digits of its code: '0' is 48, hex 30, and '9'
        // is 57, hex 39. The same text goes out in the "r" header.
        Assert.Equal("30313233343536373839", www.outsig);
        var seen = Assert.Single(scope.Sandbox.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("rest/city/view", seen.Path);
        Assert.Equal(CityBody, System.Text.Encoding.UTF8.GetString(seen.Body));
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Equal("30313233343536373839", seen.Header("r"));
        Assert.Equal("3d38a8b7629e9e06584745cf1488b557", seen.Header("sig"));
        Assert.True(seen.SignatureValid);
        Assert.Equal("JSESSIONID=s1", seen.Header("Cookie"));
        Assert.Equal("s1", seen.Header("SessionId"));
        Assert.Equal(1, seen.HeaderCount("Cookie"));
        Assert.Equal(1, seen.HeaderCount("SessionId"));
    }

    [Fact]
    public void Nonce_keeps_its_length_and_alphabet_and_each_encoding_signs_afresh()
    {
        using var scope = new WireScope();
        var request = new FixedRequest("rest/ping");
        var nonces = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var nonce = WWWRequestEncoder.GetRandomData();
            // Ten to fifteen characters of two hex digits each make 20 to 30 digits, always an
            // even number; each code lies between 26 (1a) and 64 (40).
            Assert.InRange(nonce.Length, 20, 30);
            Assert.Equal(0, nonce.Length % 2);
            for (var j = 0; j < nonce.Length; j += 2)
            {
                Assert.InRange(Convert.ToInt32(nonce.Substring(j, 2), 16), 0x1a, 0x40);
            }

            Assert.Matches("^[0-9a-f]+$", nonce);
            nonces.Add(nonce);
        }

        // Random nonces may repeat, so up to nine repeats in 200 are allowed.
        Assert.True(nonces.Count > 190);
        var first = WWWRequestEncoder.EncodeRequestToUrl(request, scope.Sandbox.BaseAddress);
        var second = WWWRequestEncoder.EncodeRequestToUrl(request, scope.Sandbox.BaseAddress);
        // The request is the same, so the body is too; only the new nonce makes the signatures
        // differ.
        Assert.Equal(first.request.Body, second.request.Body);
        Assert.NotEqual(first.outsig, second.outsig);
        Assert.NotEqual(Header(first, "sig"), Header(second, "sig"));
    }

    [Fact]
    public void Shortest_nonce_and_its_signature()
    {
        using var scope = new WireScope();
        // Bound 10 is redrawn after each character; the draws 26 and 64 are the alphabet's ends.
        WWWRequestEncoder.RandomRange = Wire.Scripted(10, 26, 10, 64, 10, 26, 10, 26, 10, 26, 10, 26, 10, 26, 10, 26, 10, 26, 10, 26, 10);
        // The draws 26 and 64 give "1a" and "40", then eight more 26s follow: ten characters, 20
        // digits, the shortest length.
        Assert.Equal("1a40" + string.Concat(Enumerable.Repeat("1a", 8)), WWWRequestEncoder.GetRandomData());
        // Signs with the nonce passed in, not with the one just drawn, so the result depends on
        // the two arguments.
        Assert.Equal("8f21e6fbf53d32a82efd59d6f64b0ef2", WWWRequestEncoder.GetSig("{}", "1a40"));
    }

    [Fact]
    public void Array_body_joins_the_bodies_and_an_empty_list_sends_brackets()
    {
        using var scope = new WireScope();
        var head = new FixedRequest("rest/batch");
        head.AddHeader("SessionId", "x");
        // The head gives the path and the headers, the entries only their bodies; their paths "a"
        // and "b" appear nowhere. Nothing is sent, so the address need not answer.
        var www = WWWRequestEncoder.EncodeRequestToUrlArray(head, [new FixedRequest("a", "{\"a\":1}"), new FixedRequest("b", "{\"b\":2}")], "http://127.0.0.1:1/")!;
        Assert.Equal("[{\"a\":1},{\"b\":2}]", System.Text.Encoding.UTF8.GetString(www.request.Body!));
        Assert.Equal("x", Header(www, "SessionId"));
        Assert.Equal("http://127.0.0.1:1/rest/batch", www.request.Url);
        var empty = WWWRequestEncoder.EncodeRequestToUrlArray(head, [], "http://127.0.0.1:1/")!;
        Assert.Equal("[]", System.Text.Encoding.UTF8.GetString(empty.request.Body!));
        // A missing head gives null, unlike an empty list, which still gives a request.
        Assert.Null(WWWRequestEncoder.EncodeRequestToUrlArray(null, [], "http://127.0.0.1:1/"));
    }

    [Fact]
    public void Encrypted_body_is_the_message_cipher_while_the_signature_covers_the_clear_text()
    {
        using var scope = new WireScope(encrypt: true);
        var request = new FixedRequest("rest/city/view", CityBody);
        var www = WWWRequestEncoder.EncodeRequestToUrl(request, scope.Sandbox.BaseAddress);
        var done = false;
        www.request.Send(_ => done = true);
        Wire.Pump(() => done);

        var seen = Assert.Single(scope.Sandbox.Requests);
        // The raw body consists of whole 16-byte blocks and does not begin like JSON, while
        // BodyText gives the clear text again.
        Assert.Equal(0, seen.Body.Length % 16);
        Assert.NotEqual((byte)'{', seen.Body[0]);
        Assert.Equal(CityBody, seen.BodyText);
        Assert.True(seen.SignatureValid);
        Assert.Equal("application/json", seen.Header("Content-Type"));
    }

    [Fact]
    public void An_address_that_is_not_absolute_fails_before_anything_is_sent()
    {
        using var scope = new WireScope();
        // The exception comes from the encoding itself, before there is a request to send;
        // subclasses of ArgumentException are accepted too.
        Assert.ThrowsAny<ArgumentException>(() => WWWRequestEncoder.EncodeRequestToUrl(new FixedRequest("rest/x"), "not-an-address/"));
    }

    /// <summary>
    /// Returns null for a missing header and throws if the name occurs twice, so each use also
    /// checks that there is no duplicate.
    /// </summary>
    private static string? Header(WWWRequest www, string name) =>
        www.request.Headers.Where(h => h.Key == name).Select(h => h.Value).SingleOrDefault();
}
