using Engine;

namespace Korveld;

/// <summary>Tells the server of an inconsistency the client found in a model.</summary>
[RequestMessage("rest/dev/error", Description = "DevErrorRequest[{context},{msg}]")]
public partial class DevErrorRequest : RequestWithTaskResponse
{
    public string? context;
    public string? msg;
}

/// <summary>Reports a text key without a text in a language; runs unseen.</summary>
[RequestMessage("rest/dev/unknownTranslation")]
public partial class UnknownTranslationRequest : RequestWithTaskResponse
{
    public string? key;
    public string? lang;

    public override bool IsVisible() => false;
}
