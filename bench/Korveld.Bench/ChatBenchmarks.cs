using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Bench;

/// <summary>
/// The chat panel (the world map's template, open) over a chat of 10,000 lines, with its pooled list against the
/// simple alternative of one view per line under a vertical layout in the same scroll view: a scrolling frame (the
/// content moved to another place each time, then one frame), a dragging frame (12 units on), a switch to another chat of 10,000 lines and back,
/// and one line added at the end (filed by its task, then one frame).
/// </summary>
[MemoryDiagnoser]
public class ChatBenchmarks
{
    public const int Lines = 10_000;

    private GameHost _host = null!;
    private ChatContainer _chat = null!;
    private RectTransform _content = null!;
    private float _at;
    private long _nextId = 1_000_000;
    private ChatModel _world = null!;
    private ChatModel _other = null!;
    private List<GameObject> _allViews = null!;
    private GameObject _lineTemplate = null!;

    [Params(true, false)]
    public bool Pooled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        var window = new HeadlessWindow(720, 1280);
        _host = new GameHost(new GameHostOptions
        {
            Backend = new PlatformBackend(window, new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()),
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        The.localization.Init("English", new Dictionary<string, string?> { ["chat.msg.DEFAULT"] = "[DATE] [AUTHOR]: [TEXT]", ["chat.WORLD"] = "World", ["chat.CITY"] = "City" }, null);
        _world = Chat(1, "WORLD");
        _other = Chat(2, "CITY");
        EngineObject.Instantiate(Resources.Load<GameObject>("Templates/UI/Chat/ChatWorld")!);
        _host.StepFrames(2);
        _chat = ChatContainer.Singleton!;
        _chat.uiChat!.GetComponent<UIRepositioner>()!.Open();
        _content = _chat.uiChat._scrollContent!;
        _lineTemplate = Resources.Load<GameObject>("Templates/UI/Chat/Message")!;
        if (!Pooled)
        {
            // The alternative: the list switched off, every line a view of its own laid out by the content.
            _chat.uiChat._list!.enabled = false;
            _chat.uiChat._list.SetSource(null, 0);
            var column = _content.gameObject.AddComponent<VerticalLayoutGroup>();
            column.childControlHeight = true;
            column.childControlWidth = true;
            column.childForceExpandHeight = false;
            _content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            _allViews = new List<GameObject>(Lines * 2);
            ShowAll(_world);
        }

        _host.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        The.modelManager.Clear();
        _host.Quit();
    }

    [Benchmark]
    public void ScrollFrame()
    {
        // A different place each time, so no frame finds the rows it left; wraps within the content.
        _at = (_at + 997f) % MathF.Max(1f, _content.sizeDelta.Y - 1000f);
        _content.anchoredPosition = _content.anchoredPosition with { Y = _at };
        _host.Step();
    }

    /// <summary>A player's drag: 12 canvas units a frame, so most frames bind no new row.</summary>
    [Benchmark]
    public void DragFrame()
    {
        _at = (_at + 12f) % MathF.Max(1f, _content.sizeDelta.Y - 1000f);
        _content.anchoredPosition = _content.anchoredPosition with { Y = _at };
        _host.Step();
    }

    [Benchmark]
    public void TabSwitch()
    {
        Select(_other);
        _host.Step();
        Select(_world);
        _host.Step();
    }

    [Benchmark]
    public void AddAtEnd()
    {
        var line = new TaskChatMessage { id = _nextId++, chatId = 1, type = "PLAYER", msg = "one more line to the end", date = 1_700_000_000_000, author = new PlayerModel { name = "Ann" } };
        line.Update();
        if (!Pooled)
        {
            AddView(line);
        }

        _host.Step();
    }

    private void Select(ChatModel chat)
    {
        if (Pooled)
        {
            _chat.uiTabs!.SelectButton(_chat.uiTabs.GetButton(c => c?.GetChatId() == chat.GetChatId()));
            return;
        }

        foreach (var view in _allViews)
        {
            EngineObject.Destroy(view);
        }

        _allViews.Clear();
        ShowAll(chat);
    }

    private void ShowAll(ChatModel chat) => chat.ForEachMessage(AddView);

    private void AddView(IChatMessage message)
    {
        var view = EngineObject.Instantiate(_lineTemplate, _content.transform);
        view.GetComponent<UI_Chat_Element>()!.SetMessage(message);
        _allViews.Add(view);
    }

    private static ChatModel Chat(long id, string settings)
    {
        var chat = new ChatModel { settingsId = settings, modelId = new ChatModelId(id) };
        chat.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        for (var i = 0; i < Lines; i++)
        {
            new TaskChatMessage
            {
                id = i + 1,
                chatId = id,
                type = "PLAYER",
                msg = i % 7 == 0 ? "a longer line that wraps over two rows of the panel, as chat lines often do " + i : "line " + i,
                date = 1_700_000_000_000 + (i * 1000L),
                author = new PlayerModel { name = i % 2 == 0 ? "Ann" : "Bo" },
            }.Update();
        }

        return chat;
    }
}

/// <summary>
/// The open chat panel of 10,000 lines drawn in a real window (under Xvfb where there is no screen): a scrolling
/// frame drawn, against a drawn frame of the same screen with the content left where it is.
/// </summary>
[MemoryDiagnoser]
public class ChatWindowBenchmarks
{
    private GameHost _host = null!;
    private BenchWindow _window = null!;
    private RectTransform _content = null!;
    private float _at;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _window = new BenchWindow("ChatWindowBenchmarks", "chat bench", 540, 960, withUi: true);
        _host = new GameHost(new GameHostOptions { Backend = _window.Backend, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        The.localization.Init("English", new Dictionary<string, string?> { ["chat.msg.DEFAULT"] = "[DATE] [AUTHOR]: [TEXT]", ["chat.WORLD"] = "World" }, null);
        var chat = new ChatModel { settingsId = "WORLD", modelId = new ChatModelId(1) };
        chat.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        for (var i = 0; i < ChatBenchmarks.Lines; i++)
        {
            new TaskChatMessage { id = i + 1, chatId = 1, type = "PLAYER", msg = "line " + i, date = 1_700_000_000_000 + (i * 1000L), author = new PlayerModel { name = "Ann" } }.Update();
        }

        EngineObject.Instantiate(Resources.Load<GameObject>("Templates/UI/Chat/ChatWorld")!);
        _host.StepFrames(2);
        var panel = ChatContainer.Singleton!.uiChat!;
        panel.GetComponent<UIRepositioner>()!.Open();
        _content = panel._scrollContent!;
        _host.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        The.modelManager.Clear();
        _host.Quit();
        _window.Dispose();
    }

    [Benchmark]
    public void WindowedScrollFrame()
    {
        _at = (_at + 997f) % MathF.Max(1f, _content.sizeDelta.Y - 1000f);
        _content.anchoredPosition = _content.anchoredPosition with { Y = _at };
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public void WindowedStillFrame() => _host.Step();
}
