namespace Platform;

/// <summary>A text or binary data file under the assets folder.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public byte[] bytes { get; }

    public string text => System.Text.Encoding.UTF8.GetString(bytes);
}
