using System.Collections;
using System.Globalization;
using System.Text;
using Korveld;
using Platform;
using Platform.Net;
using Platform.UI;

namespace Engine;

/// <summary>
/// Remote images as textures, through a memory cache per address and a disk cache of the raw downloads
/// under the persistent data folder "pics". Only bytes that decode to an image are cached or saved, each
/// file is written whole or not at all, and loads of one address running together share one download.
/// </summary>
public sealed class LoadImageMgr
{
    public const string Folder = "pics";

    public readonly Dictionary<string, Texture2D> imageDic = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Download> _downloads = new(StringComparer.Ordinal);

    public static LoadImageMgr instance { get; } = new();

    public IEnumerator LoadImage(string url, Action<Texture2D>? loadEnd)
    {
        if (string.IsNullOrEmpty(url))
        {
            yield break;
        }

        if (ReadDisk(url) is { } cached)
        {
            var fromDisk = new Texture2D(1, 1);
            if (fromDisk.LoadImage(cached))
            {
                Hand(url, fromDisk, loadEnd);
                yield break;
            }

            Logger.LogWarning("LoadImageMgr.LoadImage: the cached file of " + url + " is not an image; downloading it again");
        }

        Download? shared;
        while (_downloads.TryGetValue(url, out shared))
        {
            while (!shared.Done)
            {
                yield return null;
            }

            // The load that was downloading was stopped before the answer came: this one fetches the image itself.
            if (!shared.Abandoned)
            {
                break;
            }
        }

        if (shared is null)
        {
            var own = new Download();
            shared = own;
            _downloads[url] = own;
            try
            {
                yield return DownloadImage(url, (success, bytes) =>
                {
                    own.Success = success;
                    own.Bytes = bytes;
                    own.Answered = true;
                });
            }
            finally
            {
                own.Done = true;
                own.Abandoned = !own.Answered;
                if (_downloads.TryGetValue(url, out var registered) && ReferenceEquals(registered, own))
                {
                    _downloads.Remove(url);
                }
            }

            if (shared.Success && shared.Bytes is not null)
            {
                var probe = new Texture2D(1, 1);
                shared.Decodes = probe.LoadImage(shared.Bytes);
                if (shared.Decodes)
                {
                    Save2LocalPath(url, shared.Bytes);
                }
                else
                {
                    Logger.LogWarning("LoadImageMgr.LoadImage: " + url + " did not answer an image");
                }
            }
        }

        if (!shared.Success || !shared.Decodes || shared.Bytes is null)
        {
            yield break;
        }

        var texture = new Texture2D(1, 1);
        texture.LoadImage(shared.Bytes);
        Hand(url, texture, loadEnd);
    }

    public IEnumerator DownloadImage(string url, Action<bool, byte[]?>? downloadEnd)
    {
        var request = new RoutineWebRequest(url, "GET");
        try
        {
            yield return request.SendWebRequest();
            if (string.IsNullOrEmpty(request.error))
            {
                downloadEnd?.Invoke(true, request.bytes);
            }
            else
            {
                downloadEnd?.Invoke(false, null);
                Platform.Debug.Log(request.error);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    public void DropCacheFor(string url)
    {
        if (url is not null && imageDic.Remove(url, out var texture))
        {
            EngineObject.Destroy(texture);
        }
    }

    public string GetLocalPath()
    {
        var path = Application.persistentDataPath + "/" + Folder;
        Directory.CreateDirectory(path);
        return path;
    }

    public void Save2LocalPath(string url, byte[] bytes)
    {
        var savePath = GetLocalPath();
        var thread = new Thread(() => Save2LocalPathThreaded(savePath, url, bytes)) { Name = "SaveImageThread", IsBackground = true };
        thread.Start();
    }

    /// <summary>Writes a temporary file beside the target and moves it into place, so a reader never sees half a file.</summary>
    public void Save2LocalPathThreaded(string savePath, string url, byte[] bytes)
    {
        var target = savePath + "/" + FileName(url);
        var temporary = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception ex)
        {
            Platform.Debug.LogError(ex.ToString());
            try
            {
                File.Delete(temporary);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    internal static string FileName(string url) => ImageUtil.MD5Encrypt(url) + ".dat";

    private byte[]? ReadDisk(string url)
    {
        try
        {
            var path = GetLocalPath() + "/" + FileName(url);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Logger.LogWarning("LoadImageMgr.LoadImage: cannot read the cached file of " + url + ": " + ex.Message);
            return null;
        }
    }

    private void Hand(string url, Texture2D texture, Action<Texture2D>? loadEnd)
    {
        imageDic.TryAdd(url, texture);
        loadEnd?.Invoke(texture);
    }

    private sealed class Download
    {
        public bool Done;

        /// <summary>The download got an answer, good or bad (false when its load was stopped first).</summary>
        public bool Answered;

        /// <summary>Done without an answer: loads that waited for it must download for themselves.</summary>
        public bool Abandoned;
        public bool Success;
        public bool Decodes;
        public byte[]? Bytes;
    }
}

/// <summary>The cache file names of image addresses.</summary>
public static class ImageUtil
{
    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string MD5Encrypt(string text)
    {
        var digest = Encryption.Md5(text);
        var sb = new StringBuilder(digest.Length * 2);
        foreach (var b in digest)
        {
            sb.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }
}

/// <summary>Shows a remote image in a raw-image widget.</summary>
public class LoadImageHelper : BaseBehaviour
{
    public string defaultUrl = "http://127.0.0.1:8080/static/sample.png";

    public void LoadImage(RawImage rawImage, string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            url = defaultUrl;
        }

        StartRoutine(LoadTexture(url, texture => rawImage.texture = texture));
    }

    public IEnumerator LoadTexture(string url, Action<Texture2D> cb)
    {
        yield return LoadImageMgr.instance.LoadImage(url, cb);
    }
}
