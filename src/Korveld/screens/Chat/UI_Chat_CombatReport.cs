/*
 * Fills one chat row with the result of a fight. The list calls SetMessage whenever it binds a
 * message to the row; that clears what an earlier report left, sets the texts, and clones a
 * preview for each troop line under its side's container. The text and container fields are
 * optional, and a missing one only leaves its own part out.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A fight's result: the time, the two armies' names, a count, and one troop preview per troop kind of each side.</summary>
public class UI_Chat_CombatReport : UI_Chat_Element
{
    public const string AttackKey = "chat.report.ATTACK";

    public Text? uiTextDate;
    public Text? uiTextAttack;
    public Text? uiArmyNameAttacker;
    public Text? uiArmyNameDefender;
    public Text? uiTextCount;
    public RectTransform? uiTroopsAttacker;
    public RectTransform? uiTroopsDefender;
    public TroopsPreview? templateTroopsPreview;

    public override void SetMessage(IChatMessage message)
    {
        // When the cast gives null, the method returns before clearing, so the row keeps what it
        // showed.
        if (Cast<TaskChatCombatReport>(message) is not { } report)
        {
            return;
        }

        // Always cleared, not only for an edit: a view of the scrolling list is reused for other reports.
        Init();
        Init(report);
        if (uiTextDate is not null)
        {
            uiTextDate.text = ChatText.Time(report.date);
        }

        SetText(uiTextAttack, The.localization.Get(AttackKey));
        // Army names are outside text, so Literal shortens and escapes them before they reach the
        // rich text; it also accepts the null of a missing army.
        SetText(uiArmyNameAttacker, ChatText.Literal(report.attacker?.name));
        SetText(uiArmyNameDefender, ChatText.Literal(report.defender?.name));
        SetText(uiTextCount, report.count.ToString(CultureInfo.InvariantCulture));
        AddPreviews(report.attacker, uiTroopsAttacker, attacker: true);
        AddPreviews(report.defender, uiTroopsDefender, attacker: false);
    }

    /// <summary>Empties the texts (but the attack caption) and removes every troop preview.</summary>
    public void Init()
    {
        SetText(uiTextDate, string.Empty);
        SetText(uiArmyNameAttacker, string.Empty);
        SetText(uiArmyNameDefender, string.Empty);
        SetText(uiTextCount, string.Empty);
        // AddPreviews only adds, so without this step a row bound again would show the old troops
        // beside the new ones.
        DestroyChildren(uiTroopsAttacker);
        DestroyChildren(uiTroopsDefender);
    }

    private void AddPreviews(ArmyRecordModel? army, RectTransform? parent, bool attacker)
    {
        if (army?.troops is null || parent is null || templateTroopsPreview is null)
        {
            return;
        }

        foreach (var (_, record) in army.troops)
        {
            // A decoded army can hold keys whose line is null; those get no preview.
            if (record is null)
            {
                continue;
            }

            var preview = Instantiate(templateTroopsPreview, parent.transform);
            if (attacker)
            {
                preview.InitAttacker(record);
            }
            else
            {
                preview.InitDefender(record);
            }
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    private static void DestroyChildren(RectTransform? parent)
    {
        if (parent is null)
        {
            return;
        }

        // Counts down because detaching a child shrinks the list: going up, removing child 0 of
        // three would move child 1 to index 0 and skip it.
        for (var i = parent.transform.childCount - 1; i >= 0; i--)
        {
            var child = parent.transform.GetChild(i);
            // Detaching first takes the old preview out of the container before new ones are
            // added, without relying on when Destroy takes effect.
            child.SetParent(null, false);
            Destroy(child.gameObject);
        }
    }
}
