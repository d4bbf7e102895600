/*
 * Sends the system-level admin requests, one per button, and shows the reply to one of them. Most
 * actions fire a request and leave its reply alone; the dump parses an entity number, registers
 * ShowEntityDump for the reply and rebuilds the rows under _content from it.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Server snapshots, alliances, the combat test and the dump of a server entity as plain text lines.</summary>
public class UI_Panel_Admin_Element_System_Actions : UI_Panel_Admin_Element
{
    public const string CombatTestPath = "rest/admin/combatTest";

    public Button? _disableSnapshots;
    public Button? _enableSnapshots;
    public InputField? _entityRef;

    /// <summary>The control bound to <see cref="DumpEntity"/>.</summary>
    public Button? _dump;
    public UI_Panel? _dumpHolder;
    public Button? _makeAlly;
    public Button? _combatTest;
    public RectTransform? _content;

    public override void Submit() => Send(new RequestSaveSnapshot());

    public void SetSnapshot(bool enabled) => Send(new RequestSetSnapshotSave(enabled));

    public void MakeAlly() => Send(new RequestMakeAlly { commander = _entityRef?.text });

    public void TestCombat() => Send(new RequestToUrl(CombatTestPath));

    public void DumpEntity()
    {
        // Text that doesn't parse as a long ends the dump here, with no request sent.
        if (!TryReadLong(_entityRef, out long entity))
        {
            return;
        }

        var request = new RequestDumpEntity(entity);
        // Registered before Send, so the handler is in place whenever the reply comes; the
        // request's own ProcessResponse does nothing with it.
        request.OnResponse(ShowEntityDump);
        Send(request);
    }

    /// <summary>The reply's lines under the dump's content, replacing the last dump; shown as plain text, never as markup.</summary>
    public void ShowEntityDump(ResponsiveRequest request, WWWRequest wwwRequest)
    {
        _dumpHolder?.OpenGroup();
        if (_content is null)
        {
            return;
        }

        // Goes from last to first, so the indexes still to visit stay valid even if a destroyed
        // child leaves the list at once.
        for (int i = _content.transform.childCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(_content.transform.GetChild(i).gameObject);
        }

        // A missing reply still yields one blank row, and a closing newline adds one: "a\nb\n"
        // gives three rows.
        foreach (string line in (wwwRequest.ResponseText() ?? string.Empty).Split('\n'))
        {
            var row = new GameObject("Line");
            row.transform.SetParent(_content.transform, false);
            row.AddComponent<RectTransform>();
            var text = row.AddComponent<Text>();
            text.supportRichText = false;
            text.fontSize = 18;
            text.text = line;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Hook(_disableSnapshots, () => SetSnapshot(false));
        Hook(_enableSnapshots, () => SetSnapshot(true));
        Hook(_makeAlly, MakeAlly);
        Hook(_combatTest, TestCombat);
        Hook(_dump, DumpEntity);
    }
}
