using Engine;

namespace Korveld;

/// <summary>A ready JSON body sent to a given path; the reply is left to custom handlers.</summary>
public sealed class PlainRequest : ResponsiveRequest
{
    public readonly string request;
    private readonly string _url;

    public PlainRequest(string request, string url)
    {
        this.request = request;
        _url = url;
    }

    public override string url => _url;

    public override string Serialize() => request;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }

    public override string GetStringDescription() => request;
}
