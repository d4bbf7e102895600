/*
 * Turns one screen position into a resolved set of city hits. The constructor does the work in
 * order: it casts the ray, sorts each hit into candidate lists through Collect, narrows the cells
 * to one with ChooseCell, then looks up the building and armies of that cell and, unless told not
 * to, triggers their click signals. Afterwards the properties and the Contains and GetArmies
 * queries only read the stored lists. Since a hit may be kept while city objects are destroyed,
 * most of those queries test whether an object is still alive before they count or return it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// What one touch hits in the city: the ring buttons, the armies, the one cell the touch is taken to mean and
/// the building on it, and the building placer. Building one announces the touch to the tutorial on the signal
/// channel (the cell, the building kind, each army concerned), whatever the state then does with it.
/// </summary>
public sealed class RaycastHitResults
{
    public readonly Vector3 point;
    public readonly RaycastHit[] raycastHits;
    /// <summary>
    /// Stays null until the first live collider is found, as do the button, cell and army lists, so
    /// null here means nothing of that sort was hit.
    /// </summary>
    public List<Collider>? colliders;
    public List<SelectionButton>? worldButtons;
    public List<CityCell>? cityCells;
    public List<CityArmy>? armies;
    public List<CityObjectBuilding> buildings;
    public BuildingPlacer? buildingPlacer;
    public readonly CityCell? selectedCityCell;
    public readonly Camera? camera;

    /// <param name="raiseSignals">Whether the hit raises the tap signals of the cell, building and armies; a hover does not.</param>
    public RaycastHitResults(Vector2 screenPosition, bool raiseSignals = true)
    {
        // Set before the hits are sorted, because Collect measures from this ground point when it
        // picks a building's footprint cell.
        point = AppService.GetWorldPosition(new Vector3(screenPosition, 0f));
        camera = Camera.main;
        // Without a main camera there is no ray, so the hit array is empty and the rest of the
        // constructor runs through with nothing selected.
        raycastHits = camera is null ? [] : The.layerManager.RaycastAll(camera.ScreenPointToRay(new Vector3(screenPosition, 0f)), float.MaxValue);
        foreach (RaycastHit hit in raycastHits)
        {
            Collect(hit);
        }

        // Needs the full candidate list, so it runs after all hits are collected and before the
        // list is cut down to the chosen cell.
        selectedCityCell = ChooseCell();
        cityCells = null;
        buildings = new List<CityObjectBuilding>();
        if (selectedCityCell is null)
        {
            // With no cell no signal is raised, but armies, world buttons and a placer collected
            // from the hits stay available.
            return;
        }

        // From here on the list holds the chosen cell alone; the other hit cells served only as
        // candidates, though the armies gathered from them are still in the army list.
        cityCells = [selectedCityCell];
        MapPosition at = selectedCityCell.position;
        if (raiseSignals)
        {
            // A cell at x 3 and y 7 gives "cityCell.3.7.click"; the invariant culture keeps the
            // key the same on every device language.
            EventManager.OnSignal.Trigger(string.Format(CultureInfo.InvariantCulture, "cityCell.{0}.{1}.click", at.x, at.y));
        }

        CityView? view = CityView.View;
        // The building is read from the grid at the chosen cell, not from the collider that was
        // hit, so a tap on the ground cell under a building finds it too, and the list gets one
        // building at most.
        if (view?.cityGrid?.GetCell(at)?.Environment is CityObjectBuilding building)
        {
            buildings.Add(building);
            if (building.config?.buildingKind is { Length: > 0 } kind)
            {
                if (raiseSignals)
                {
                    EventManager.OnSignal.Trigger(kind + ".click");
                }
            }
            else if (raiseSignals)
            {
                Debug.LogWarning("Tapped building " + building.type + " has no configuration; no kind signal raised");
            }
        }

        // When a live army of the player's own stands on the chosen cell, that cell's armies
        // replace everything collected from the ray. Otherwise the collected armies stay, which
        // can include those of hit cells that were not chosen.
        List<CityArmy>? standing = view.IsAlive() && view!.uiCombat.IsAlive() ? view.uiCombat!.GetCombatEntityViews(at) : null;
        if (standing is not null && standing.Exists(a => a.IsAlive() && a.isOwner))
        {
            armies = standing;
        }

        if (armies is null || !raiseSignals)
        {
            return;
        }

        foreach (CityArmy army in armies)
        {
            // An army that is gone or has no model id is passed over without a signal but remains
            // in the list.
            if (army.IsAlive() && army.ModelId is { } id)
            {
                EventManager.OnSignal.Trigger("combatEntity." + id.GetStringId() + ".click");
            }
        }
    }

    public CityCell? ClosestCell => Nearest(cityCells, c => c.worldPosition, closest: true);

    public CityObjectBuilding? ClosestBuilding => Nearest(buildings, b => b.rendererPosition, closest: true);

    public CityObjectBuilding? FarthestBuilding => Nearest(buildings, b => b.rendererPosition, closest: false);

    public SelectionButton? ClosestWorldButton => Nearest(worldButtons, b => b.transform.position, closest: true);

    public CityArmy? FirstArmy => armies is { Count: > 0 } ? armies[0] : null;

    public bool ContainsRaycastHits => raycastHits.Length > 0;

    public bool ContainsColliders => colliders is { Count: > 0 };

    public bool ContainsWorldButtons => worldButtons is { Count: > 0 };

    public bool ContainsCityCells => cityCells is { Count: > 0 };

    public bool ContainsArmies => armies is { Count: > 0 };

    public bool ContainsBuildings => buildings is { Count: > 0 };

    public bool ContainsBuildingPlacer => buildingPlacer.IsAlive();

    public int CountRaycastHits => raycastHits.Length;

    public int CountColliders => colliders?.Count ?? 0;

    public int CountWorldButtons => worldButtons?.Count ?? 0;

    public int CountCityCells => cityCells?.Count ?? 0;

    public int CountArmies => armies?.Count ?? 0;

    public int CountBuildings => buildings?.Count ?? 0;

    /// <summary>The live armies of one attitude in list order, leaving out those in <paramref name="ignore"/>; never null.</summary>
    public List<CityArmy> GetArmies(AttitudeKind attitudeKind, List<CityArmy>? ignore = null)
    {
        var found = new List<CityArmy>();
        if (armies is null)
        {
            return found;
        }

        foreach (CityArmy army in armies)
        {
            // An army without a model has no attitude to compare and so matches no kind.
            if (army.IsAlive() && army.Model?.attitude == attitudeKind && (ignore is null || !ignore.Contains(army)))
            {
                found.Add(army);
            }
        }

        return found;
    }

    // A destroyed object counts as none: a kept hit may outlive what it hit.
    public bool Contains(CityCell? cell) => cell.IsAlive() && cityCells is not null && cityCells.Contains(cell!);

    public bool Contains(CityObjectBuilding? building) => building.IsAlive() && buildings is not null && buildings.Contains(building!);

    public bool Contains(CityArmy? army) => army.IsAlive() && armies is not null && armies.Contains(army!);

    /// <summary>True when this touch hit no army, or when it hit every live army of the list.</summary>
    public bool Contains(List<CityArmy>? others) => ContainsAll(armies, others);

    /// <summary>
    /// Follows the same rule as the army overload: a touch without buildings gives true, and
    /// destroyed entries in the given list are ignored.
    /// </summary>
    public bool Contains(List<CityObjectBuilding>? others) => ContainsAll(buildings, others);

    /// <summary>True when the list names exactly the armies of this touch.</summary>
    public bool ContainsSame(List<CityArmy>? others) => Same(armies, others);

    public bool ContainsSame(List<CityObjectBuilding>? others) => Same(buildings, others);

    public override string ToString() => ToString(string.Empty);

    public string ToString(string? description)
    {
        var text = new StringBuilder(256);
        if (!string.IsNullOrEmpty(description))
        {
            text.Append(description).Append(' ');
        }

        text.Append("Raycast Results");
        text.Append(CultureInfo.InvariantCulture, $"\n\t•raycastsHits ({raycastHits.Length})");
        foreach (RaycastHit hit in raycastHits)
        {
            // The collider is tested first because the hit may be printed after its object was
            // destroyed.
            text.Append("\n\t\t-").Append(hit.collider.IsAlive() ? hit.gameObject.name : "(gone)");
        }

        List(text, "buildings", buildings, b => b.name);
        List(text, "armies", armies, a => a.name);
        List(text, "cityCells", cityCells, c => c.ToString());
        List(text, "worldButtons", worldButtons, b => b.name);
        return text.ToString();
    }

    private void Collect(RaycastHit hit)
    {
        Collider? collider = hit.collider;
        if (!collider.IsAlive())
        {
            // A destroyed collider adds nothing to the lists, yet its hit still counts in
            // raycastHits.
            return;
        }

        AddOnce(ref colliders, collider);
        GameObject hitObject = collider.gameObject;
        if (hitObject.transform.parent is { } parent)
        {
            if (parent.GetComponent<CityCell>() is { } cell && cell.IsAlive())
            {
                AddCell(cell);
                // A collider whose parent is a cell stands for that cell only, so the building,
                // button and placer checks are skipped. An army parent does not end the method,
                // and the same object is still tested for those.
                return;
            }

            if (parent.GetComponent<CityArmy>() is { } army && army.IsAlive())
            {
                AddOnce(ref armies, army);
            }
        }

        // A building's own box stands for the cell of its footprint nearest the ground point of the tap: the cell
        // under the pointer when the building covers it, else (a roof drawn over the cells behind) its nearest cell.
        if (hitObject.GetComponent<CityObjectBuilding>() is { } building && building.IsAlive() && FootprintCellUnder(building, point) is { } covered)
        {
            AddCell(covered);
            return;
        }

        if (hitObject.GetComponent<SelectionButton>() is { } button && button.IsAlive())
        {
            AddOnce(ref worldButtons, button);
        }
        else if (hitObject.GetComponent<BuildingPlacer>() is { } placer && placer.IsAlive())
        {
            // Only one placer is kept: a later hit on another live one overwrites it.
            buildingPlacer = placer;
        }
    }

    private void AddCell(CityCell cell)
    {
        // The armies registered on the cell count as hit along with it, even when the ray missed
        // their own colliders.
        AddOnce(ref cityCells, cell);
        foreach (CityArmy army in cell.combatEntities.Values)
        {
            if (army.IsAlive())
            {
                AddOnce(ref armies, army);
            }
        }
    }

    // The first hit cell with an army model standing on it wins; otherwise the first hit cell.
    private static CityCell? FootprintCellUnder(CityObjectBuilding building, Vector3 point)
    {
        CityCell? nearest = null;
        float best = float.MaxValue;
        foreach (CityCell? cell in building.cells)
        {
            if (!cell.IsAlive())
            {
                continue;
            }

            Vector3 at = cell!.worldPosition;
            // Squared distance on the ground plane, height left out; the root is not needed just
            // to compare. A point at X 2, Z 3 and a cell at X 5, Z 7 give 9 + 16 = 25. On a tie
            // the earlier footprint cell stays.
            float d = ((at.X - point.X) * (at.X - point.X)) + ((at.Z - point.Z) * (at.Z - point.Z));
            if (d < best)
            {
                best = d;
                nearest = cell;
            }
        }

        return nearest;
    }

    /// <summary>
    /// Goes through the cells in the order they were hit. With hits A then B and combat models only
    /// on B the result is B; with models on neither, or no live combat view, it is A.
    /// </summary>
    private CityCell? ChooseCell()
    {
        if (cityCells is not { Count: > 0 })
        {
            return null;
        }

        CityCombat? combat = CityView.View is { } view && view.uiCombat.IsAlive() ? view.uiCombat : null;
        if (combat is not null)
        {
            foreach (CityCell cell in cityCells)
            {
                if (combat.GetCombatEntityModels(cell.position) is not null)
                {
                    return cell;
                }
            }
        }

        return cityCells[0];
    }

    /// <summary>
    /// Creates the list on first use and keeps first-hit order, which ChooseCell and FirstArmy rely
    /// on. Several colliders can lead to the same cell or army, so repeats are dropped.
    /// </summary>
    private static void AddOnce<T>(ref List<T>? list, T item)
    {
        list ??= new List<T>();
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    // Measured from the camera; a later item replaces the choice only when strictly nearer (or farther).
    private T? Nearest<T>(List<T>? items, Func<T, Vector3> position, bool closest)
        where T : Component
    {
        if (items is not { Count: > 0 })
        {
            return null;
        }

        // A single item needs no measuring, only the check that it is still alive.
        if (items.Count == 1)
        {
            return items[0].IsAlive() ? items[0] : null;
        }

        // Without a live camera the distances are taken from the world origin.
        Vector3 from = camera.IsAlive() ? camera!.transform.position : Vector3.Zero;
        T? choice = null;
        float best = 0f;
        foreach (T item in items)
        {
            if (!item.IsAlive())
            {
                continue;
            }

            float distance = Vector3.Distance(from, position(item));
            // The first live item is taken whatever its distance, so the starting best of 0 is
            // never compared. Distances 5, 3, 3 give the second item for the closest and the first
            // for the farthest.
            if (choice is null || (closest ? distance < best : distance > best))
            {
                best = distance;
                choice = item;
            }
        }

        return choice;
    }

    private static bool ContainsAll<T>(List<T>? own, List<T>? others)
        where T : EngineObject
    {
        // Nothing of its own or no list to compare counts as containing all, so a caller that
        // needs a real hit must also check ContainsArmies or ContainsBuildings.
        if (own is not { Count: > 0 } || others is null)
        {
            return true;
        }

        foreach (T? item in others)
        {
            // Destroyed entries are skipped: own A and B against A and a destroyed C gives true,
            // against A and a live D false.
            if (item.IsAlive() && !own.Contains(item!))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same<T>(List<T>? own, List<T>? others)
        where T : EngineObject
    {
        int ownCount = own?.Count ?? 0;
        // Null and empty count alike, so two lists without entries are the same. Destroyed entries
        // are part of the count, and one in the given list makes the result false below.
        if ((others?.Count ?? 0) != ownCount)
        {
            return false;
        }

        foreach (T? item in others ?? [])
        {
            if (!item.IsAlive() || own is null || !own.Contains(item!))
            {
                return false;
            }
        }

        return true;
    }

    private static void List<T>(StringBuilder text, string title, List<T>? items, Func<T, string> name)
    {
        // A null list prints its title with a count of 0 and no entries.
        text.Append(CultureInfo.InvariantCulture, $"\n\t•{title} ({items?.Count ?? 0})");
        foreach (T item in items ?? [])
        {
            text.Append("\n\t\t-").Append(name(item));
        }
    }
}
