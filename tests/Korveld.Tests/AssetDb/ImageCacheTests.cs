/*
 * Checks LoadImageMgr, which answers an image address from memory, then from a file on disk, then
 * by download, and hands the texture to a callback. Each test scripts replies on a local sandbox
 * server, starts the load as a routine on a scene component and steps the host until it is done.
 * The cache is a single shared instance, so its dictionary is cleared both before and after a
 * test. Files are saved outside the routine's own completion, so tests that read them wait
 * separately.
 */
using System.Diagnostics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class ImageCacheTests : IDisposable
{
    private readonly AssetHost _host = new();
    private readonly SandboxServer _sandbox = SandboxServer.Start();
    private readonly LoadImageMgr _cache = LoadImageMgr.instance;

    public ImageCacheTests()
    {
        _cache.imageDic.Clear();
    }

    public void Dispose()
    {
        _cache.imageDic.Clear();
        _sandbox.Dispose();
        _host.Dispose();
    }

    private string Url(string name) => _sandbox.BaseAddress + "pics/" + name;

    private static SandboxReply Image(int w, int h, TimeSpan delay = default) => new() { ContentType = "image/png", Body = Fixtures.Png(w, h), Delay = delay };

    /// <summary>
    /// Repeats the path rule of the cache: the MD5 of the full address, query included, plus
    /// ".dat". If the rule changes there, it must change here too.
    /// </summary>
    private string CachePath(string url) => Path.Combine(Application.persistentDataPath, "pics", ImageUtil.MD5Encrypt(url) + ".dat");

    /// <summary>A scene component to run load routines on.</summary>
    private Behaviour Runner() => new GameObject("runner").AddComponent<SplineNode>();

    /// <summary>
    /// Routines advance only when the host steps, so waiting without Step would hang. The
    /// ten-second limit turns a stuck load into a test failure.
    /// </summary>
    private void Pump(Func<bool> until)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.ElapsedMilliseconds < 10_000, "timed out");
            _host.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Returns quietly after five seconds; the caller's next read of the file then reports the
    /// failure.
    /// </summary>
    private static void WaitForFile(string path)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path) && clock.ElapsedMilliseconds < 5000)
        {
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_download_is_handed_over_cached_in_memory_and_saved_raw_under_the_hash_of_its_address()
    {
        // The query is part of the cache key and file name, but the server script below matches
        // the path alone.
        var url = Url("a.png?x=1");
        _sandbox.Script("pics/a.png", Image(7, 5));
        Texture2D? got = null;

        var routine = Runner().StartRoutine(_cache.LoadImage(url, t => got = t));
        Pump(() => routine.IsDone);

        Assert.NotNull(got);
        Assert.Equal((7, 5), (got!.width, got.height));
        Assert.Same(got, _cache.imageDic[url]);
        var file = CachePath(url);
        WaitForFile(file);
        Assert.Equal(Fixtures.Png(7, 5), File.ReadAllBytes(file));
        // No temporary file may remain beside the finished one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));
    }

    [Fact]
    public void A_file_on_disk_answers_without_a_download_and_a_dropped_address_reads_the_disk_again()
    {
        var url = Url("b.png");
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath(url))!);
        // The file is planted under the expected name, so the 3 by 9 size proves that the picture
        // came from disk.
        File.WriteAllBytes(CachePath(url), Fixtures.Png(3, 9));
        Texture2D? got = null;

        var routine = Runner().StartRoutine(_cache.LoadImage(url, t => got = t));
        Pump(() => routine.IsDone);

        Assert.Equal(9, got!.height);
        Assert.DoesNotContain(_sandbox.Requests, r => r.Path.Contains("b.png", StringComparison.Ordinal));

        _cache.DropCacheFor(url);
        // Dropping an address that was not loaded must do nothing.
        _cache.DropCacheFor(Url("never-loaded"));
        Assert.False(_cache.imageDic.ContainsKey(url));
        // Dropping clears memory only; the file stays and serves the next load without a request.
        Assert.True(File.Exists(CachePath(url)));

        got = null;
        routine = Runner().StartRoutine(_cache.LoadImage(url, t => got = t));
        Pump(() => routine.IsDone);
        Assert.NotNull(got);
        Assert.DoesNotContain(_sandbox.Requests, r => r.Path.Contains("b.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_download_calls_nobody_caches_nothing_and_is_tried_again_later()
    {
        var url = Url("c.png");
        // Replies are used in order: the first load gets the 500, the second the picture. A
        // remembered failure would keep the second load from calling back.
        _sandbox.Script("pics/c.png", SandboxReply.Error(500), Image(2, 2));
        var calls = 0;
        using var log = new LogCapture();

        var routine = Runner().StartRoutine(_cache.LoadImage(url, _ => calls++));
        Pump(() => routine.IsDone);

        Assert.Equal(0, calls);
        Assert.Empty(_cache.imageDic);
        Assert.False(File.Exists(CachePath(url)));
        // The failure is logged at the ordinary level, not as a warning or error.
        Assert.Contains(log.Lines, l => l.Type == LogType.Log && l.Message.Contains("500", StringComparison.Ordinal));

        routine = Runner().StartRoutine(_cache.LoadImage(url, _ => calls++));
        Pump(() => routine.IsDone);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Bytes_that_are_no_image_are_neither_handed_over_nor_cached_nor_saved()
    {
        var url = Url("d.png");
        // The reply succeeds as a request, so just the decoding of its bytes can reject it.
        _sandbox.Script("pics/d.png", new SandboxReply { ContentType = "text/html", Body = "<html>sorry</html>"u8.ToArray() });
        var calls = 0;
        using var log = new LogCapture();

        var routine = Runner().StartRoutine(_cache.LoadImage(url, _ => calls++));
        Pump(() => routine.IsDone);
        // Gives a late save time to appear before the file is checked as absent.
        Thread.Sleep(50);

        Assert.Equal(0, calls);
        Assert.Empty(_cache.imageDic);
        Assert.False(File.Exists(CachePath(url)));
        Assert.Contains(log.Messages, m => m.Contains("did not answer an image", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_cache_file_is_replaced_by_a_fresh_download()
    {
        var url = Url("e.png");
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath(url))!);
        // Three bytes can't be decoded, so the load must fall through to the download.
        File.WriteAllBytes(CachePath(url), [1, 2, 3]);
        _sandbox.Script("pics/e.png", Image(4, 4));
        Texture2D? got = null;

        var routine = Runner().StartRoutine(_cache.LoadImage(url, t => got = t));
        Pump(() => routine.IsDone);

        Assert.Equal(4, got!.width);
        var clock = Stopwatch.StartNew();
        // The file exists from the start, so waiting for its existence is useless; a length other
        // than 3 shows it was replaced.
        while (File.ReadAllBytes(CachePath(url)).Length == 3 && clock.ElapsedMilliseconds < 5000)
        {
            Thread.Sleep(5);
        }

        Assert.Equal(Fixtures.Png(4, 4), File.ReadAllBytes(CachePath(url)));
    }

    [Fact]
    public void Two_loads_of_one_address_share_one_download_and_both_get_a_texture()
    {
        var url = Url("f.png");
        // The delay keeps the first download open while the second load starts. The spare reply
        // lets a second request succeed, so the request count is what reveals it.
        _sandbox.Script("pics/f.png", Image(6, 6, TimeSpan.FromMilliseconds(200)), Image(6, 6));
        Texture2D? first = null;
        Texture2D? second = null;

        var a = Runner().StartRoutine(_cache.LoadImage(url, t => first = t));
        var b = Runner().StartRoutine(_cache.LoadImage(url, t => second = t));
        Pump(() => a.IsDone && b.IsDone);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Same(first, _cache.imageDic[url]);
        Assert.Single(_sandbox.Requests, r => r.Path.Contains("f.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stopped_load_never_calls_back()
    {
        var url = Url("g.png");
        _sandbox.Script("pics/g.png", Image(1, 1, TimeSpan.FromMilliseconds(300)));
        var calls = 0;

        var routine = Runner().StartRoutine(_cache.LoadImage(url, _ => calls++));
        // One step starts the load before it is stopped. The 400 ms sleep outlasts the 300 ms
        // reply, and the extra frames give a late callback the chance to run.
        _host.Host.Step();
        routine.Stop();
        Thread.Sleep(400);
        _host.Host.StepFrames(3);

        Assert.Equal(0, calls);
        Assert.Empty(_cache.imageDic);
    }

    [Fact]
    public void Stopping_the_load_that_downloads_leaves_the_loads_sharing_it_to_fetch_the_image_themselves()
    {
        var url = Url("h.png");
        // The first load owns the download, and stopping it must not strand the second. The second
        // reply is there for the fetch that the remaining load makes itself.
        _sandbox.Script("pics/h.png", Image(5, 3, TimeSpan.FromMilliseconds(300)), Image(5, 3));
        var firstCalls = 0;
        Texture2D? second = null;

        var a = Runner().StartRoutine(_cache.LoadImage(url, _ => firstCalls++));
        var b = Runner().StartRoutine(_cache.LoadImage(url, t => second = t));
        _host.Host.Step();
        a.Stop();
        Pump(() => b.IsDone);

        Assert.Equal(0, firstCalls);
        Assert.NotNull(second);
        Assert.Equal((5, 3), (second!.width, second.height));
        Assert.Same(second, _cache.imageDic[url]);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void File_names_are_the_lower_case_md5_of_the_address(string url, string expected)
    {
        Assert.Equal(expected, ImageUtil.MD5Encrypt(url));
        // Addresses are hashed exactly as given, so a trailing slash leads to a different file.
        Assert.NotEqual(ImageUtil.MD5Encrypt(url + "/"), ImageUtil.MD5Encrypt(url));
    }
}
