using System.Numerics;

namespace Platform.UI;

/// <summary>A component that sets rectangles: its children's (a group) or its own (a fitter).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that sets its own rectangle; it runs before a group on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}
