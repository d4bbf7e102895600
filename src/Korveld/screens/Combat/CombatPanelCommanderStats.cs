/*
 * Fills one commander's panel from a statistics model and keeps its troop rows between updates.
 * The first Initialize call must pass initial as true, since only then are the tint, the captions
 * and the title's click handler set; later calls pass false and refresh the name, totals and rows.
 * Kills and losses have separate row dictionaries and parents, both served by GetOrCreate, so one
 * troop kind can have a row in each.
 */
using Engine;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One commander's statistics in the city's fight: the name tinted by relation, the totals, and a row per troop
/// kind for its kills and one for its losses. Rows are made on first need and never removed.
/// </summary>
public class CombatPanelCommanderStats : CombatPanel
{
    public const string KilledKey = "killed";
    public const string LostKey = "lost";

    public CombatStatsCommanderModel? model;
    public Text? uiTextKilled;
    public Text? uiTextLost;
    public Image? title;
    public Image? body;
    public Color ownerColor = new(1f, 1f, 1f, 1f);
    public Color allyColor = new(0f, 0f, 1f, 1f);
    public Color enemyColor = new(1f, 0f, 0f, 1f);
    public Text? uiTextKilledCount;
    public Text? uiTextLostCount;
    public CombatTroopsPreview? templateCombatTroopsPreview;
    public RectTransform? uiTroopsKilled;
    public RectTransform? uiTroopsLost;

    /// <summary>
    /// Rows by troop kind, created when the first kill row is asked for; null until then.
    /// </summary>
    [NotCopied]
    public Dictionary<string, CombatTroopsPreview>? troopsKilled;

    [NotCopied]
    public Dictionary<string, CombatTroopsPreview>? troopsLost;

    /// <summary>
    /// The numbers in the model replace those shown and are not added to them, so giving the same
    /// model twice changes nothing.
    /// </summary>
    public void Initialize(CombatStatsCommanderModel model, bool initial)
    {
        this.model = model;
        if (uiTitle is not null)
        {
            // A card without its player shows no name rather than failing.
            uiTitle.text = ChatText.Literal(model.player?.name);
        }

        // Running this block again would add the click listener a second time, and one click would
        // then toggle the body twice and leave it as it was.
        if (initial)
        {
            Color? tint = model.relation switch
            {
                AttitudeKind.Owner => ownerColor,
                AttitudeKind.Enemy => enemyColor,
                AttitudeKind.Ally => allyColor,
                _ => null,
            };
            if (tint is { } c)
            {
                if (title is not null)
                {
                    title.color = c;
                }

                if (body is not null)
                {
                    body.color = c;
                }
            }

            uiButtonTitle?.onClick.AddListener(OnClickTitle);
            SetText(uiTextKilled, The.localization.Get(KilledKey));
            SetText(uiTextLost, The.localization.Get(LostKey));
        }

        SetText(uiTextKilledCount, model.killed.ToString(CultureInfo.InvariantCulture));
        SetText(uiTextLostCount, model.lost.ToString(CultureInfo.InvariantCulture));
        if (model.troops is null)
        {
            return;
        }

        foreach (var (key, counts) in model.troops)
        {
            if (counts is null)
            {
                continue;
            }

            // A kind with 3 killed and 0 lost gets a kill row only; the two checks are
            // independent, so a kind with both gets two rows.
            if (counts.killed > 0)
            {
                GetOrCreateTroopsAttacker(key)?.InitAttacker(key, counts);
            }

            if (counts.lost > 0)
            {
                GetOrCreateTroopsDefender(key)?.InitDefender(key, counts);
            }
        }
    }

    /// <summary>
    /// Gives 0 until a model has been set.
    /// </summary>
    public override long GetCommanderId() => model?.GetCommanderId() ?? 0;

    public CombatTroopsPreview? GetOrCreateTroopsAttacker(string troopsKey) => GetOrCreate(troopsKilled ??= new(), troopsKey, uiTroopsKilled);

    public CombatTroopsPreview? GetOrCreateTroopsDefender(string troopsKey) => GetOrCreate(troopsLost ??= new(), troopsKey, uiTroopsLost);

    public void OnClickTitle() => ShowToggle();

    public void ShowToggle()
    {
        if (uiTransformBody is not null)
        {
            // Reads the body's own active flag, so the toggle works the same while a parent is
            // hidden.
            Show(!uiTransformBody.gameObject.activeSelf);
        }
    }

    public void Show(bool show) => uiTransformBody?.gameObject.SetActive(show);

    private CombatTroopsPreview? GetOrCreate(Dictionary<string, CombatTroopsPreview> rows, string key, RectTransform? parent)
    {
        // A row that was destroyed still has its entry here, so it is checked for life and, if
        // dead, replaced under the same key.
        if (rows.TryGetValue(key, out var row) && row.IsAlive())
        {
            return row;
        }

        // Without a template or a parent no row can be made; the callers skip the null and the
        // totals still show.
        if (templateCombatTroopsPreview is null || parent is null)
        {
            return null;
        }

        row = Instantiate(templateCombatTroopsPreview, parent.transform);
        rows[key] = row;
        return row;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
