using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>Base of the things standing on the city grid; moving renderers hang under one root of it.</summary>
public class CityObject : BaseBehaviour
{
    /// <summary>The world position of the object's renderer: the moving-renderer root's, else the object's.</summary>
    public Vector3 rendererPosition => dynamicRenderersRoot.IsAlive() ? dynamicRenderersRoot!.position : transform.position;

    /// <summary>The parent of renderers that move with the object; the object itself when unset.</summary>
    public Transform? dynamicRenderersRoot;

    /// <summary>Puts a renderer's object under the moving-renderer root, at its origin and unrotated.</summary>
    public void AddDynamicRenderer(GameObject? renderer)
    {
        if (!renderer.IsAlive())
        {
            return;
        }

        var root = dynamicRenderersRoot.IsAlive() ? dynamicRenderersRoot! : transform;
        var child = renderer!.transform;
        child.SetParent(root, false);
        child.localPosition = Vector3.Zero;
        child.localRotation = Quaternion.Identity;
    }
}

/// <summary>A placed building; its template holds it.</summary>
public class CityObjectBuilding : CityObject
{
    /// <summary>The building model this object shows.</summary>
    public CityBuildingModel? model;

    /// <summary>The grid the object stands on.</summary>
    public CityGrid? grid;

    /// <summary>Binds the object to its model and grid and puts it on its root cell.</summary>
    public void Init(CityBuildingModel? buildingModel, CityGrid? cityGrid)
    {
        model = buildingModel;
        grid = cityGrid;
        if (cityGrid?.GetCell(buildingModel?.position) is { } root)
        {
            transform.position = root.worldPosition;
            root.occupant = this;
        }
    }

    /// <summary>Steps the pending job-update task of the shown model's job state once, dropping it when done.</summary>
    public void StepJobUpdate()
    {
        if (model?.jobStates is { taskJobUpdate: { } task } state && The.taskManager.Update(task))
        {
            state.taskJobUpdate = null;
        }
    }

    protected override void Update()
    {
        base.Update();
        StepJobUpdate();
    }
}

/// <summary>An obstacle on the city grid; its template holds it.</summary>
public class CityObjectObstacle : CityObject
{
}

/// <summary>Shows a construction site; one is added to each new construction-site instance.</summary>
public class CityBuildingConstructionRenderer : BaseBehaviour
{
}

/// <summary>The level-up effect; its template holds it.</summary>
public class LevelUpRenderer : BaseBehaviour
{
}

/// <summary>The preview of a building being placed; its template holds it.</summary>
public class VirtualBuilding : BaseBehaviour
{
}
