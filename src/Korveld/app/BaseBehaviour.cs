using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Base of the client's scene components: cached access to the component's UI layout.</summary>
public abstract class BaseBehaviour : Behaviour
{
    private RectTransform? _rectTransform;
    private Canvas? _canvas;
    private RectTransform? _canvasRectTransform;

    /// <summary>The component's own layout rectangle, looked up until found.</summary>
    public RectTransform? rectTransform
    {
        get
        {
            if (!_rectTransform.IsAlive())
            {
                _rectTransform = GetComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }

    /// <summary>The nearest canvas from the component's own object up to the root; searched again while there is none.</summary>
    public Canvas? canvas
    {
        get
        {
            if (_canvas.IsAlive())
            {
                return _canvas;
            }

            _canvas = null;
            for (var current = transform; current is not null; current = current.parent)
            {
                var found = current.gameObject.GetComponent<Canvas>();
                if (found is not null)
                {
                    _canvas = found;
                    break;
                }
            }

            return _canvas;
        }
    }

    public RectTransform? canvasRectTransform
    {
        get
        {
            var found = canvas;
            if (found is null)
            {
                return null;
            }

            if (!_canvasRectTransform.IsAlive() || !ReferenceEquals(_canvasRectTransform!.gameObject, found.gameObject))
            {
                _canvasRectTransform = found.GetComponent<RectTransform>();
            }

            return _canvasRectTransform;
        }
    }
}
