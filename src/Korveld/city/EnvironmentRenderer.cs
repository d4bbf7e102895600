using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Draws one building into an off-screen picture for the building popups: its camera moves over the
/// building and backs off with the building's size.
/// </summary>
public class EnvironmentRenderer : SingletonBehaviour<EnvironmentRenderer>
{
    public Transform? _positionOffset;
    public Camera? _renderingCamera;

    // The picture of the last opening; released when the preview closes or another opening replaces it.
    private RenderTexture? _texture;

    /// <summary>Points the camera at the building and answers the picture it draws into; none for no building.</summary>
    public RenderTexture? Open(CityObjectBuilding? building, Rect rect, RenderTexture? texture = null)
    {
        if (building is null)
        {
            return null;
        }

        transform.position = building.rendererPosition;
        MapPosition size = building.size;
        if (_positionOffset.IsAlive())
        {
            _positionOffset!.localPosition = new Vector3(0f, 0f, -((1.75f * Math.Max(size.x, size.y)) + 0.75f));
        }

        ReleaseTexture();
        _texture = texture ?? new RenderTexture((int)rect.width, (int)rect.height, 24);
        if (_renderingCamera.IsAlive())
        {
            _renderingCamera!.targetTexture = _texture;
            _renderingCamera.gameObject.SetActive(true);
        }

        return _texture;
    }

    public void Close()
    {
        if (_renderingCamera.IsAlive())
        {
            _renderingCamera!.gameObject.SetActive(false);
            _renderingCamera.targetTexture = null;
        }

        ReleaseTexture();
    }

    protected override void OnDestroy()
    {
        ReleaseTexture();
        base.OnDestroy();
    }

    private void ReleaseTexture()
    {
        _texture?.Release();
        _texture = null;
    }
}
