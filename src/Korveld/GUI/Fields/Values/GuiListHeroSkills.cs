/*
 * Keeps the bound skill array, marks each skill object with whether its raise button shows, and
 * hands the array to the base list to draw. Binding draws with every button off;
 * GuiPanelHeroDetails then calls UpdateList again with the unspent points when there are some.
 * UpdateList works on the array kept by the last binding and does nothing before one.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The hero's skill list: marks which skills the player can raise and may leave out unlearnt ones.</summary>
public class GuiListHeroSkills : GuiList
{
    public bool hideZeroSkills;
    public ITavArray? skills;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not { Type: TavValueType.Array, Array: { } array })
        {
            return;
        }

        skills = array;
        UpdateList(false, 0);
    }

    public void UpdateList(bool showRaiseSkillButtons, int availablePoints)
    {
        if (skills is null)
        {
            return;
        }

        bool hidden = !showRaiseSkillButtons || availablePoints < 1;
        foreach (ITavValue? skill in skills)
        {
            if (skill?.Obj is not { } obj)
            {
                continue;
            }

            bool show = false;
            if (!hidden)
            {
                int cost = HeroNumbers.Round(obj.GetNumber("raiseSkillCost"));
                // A cost of zero or less never offers the button. With 3 points, a cost of 3 shows
                // it and a cost of 4 doesn't.
                show = cost > 0 && availablePoints >= cost;
            }

            // The flag goes into the bound skill objects themselves and is written on every pass,
            // so a true from an earlier call can't linger.
            obj["showRaiseSkillButton"] = obj.GetFactory().CreateValue(show);
        }

        ITavArray shown = skills;
        if (hideZeroSkills)
        {
            // Filtering fills a second array, so the kept one still holds the unlearnt skills for
            // the next call.
            shown = skills.ConstructArray();
            foreach (ITavValue? skill in skills)
            {
                if (skill?.Obj?.Get("knowledge") is { Type: TavValueType.Ulong } knowledge && HeroNumbers.Round(knowledge.Number) != 0)
                {
                    shown.Add(skill);
                }
            }
        }

        base.SetValueToFieldImpl(shown.ToValue());
    }
}
