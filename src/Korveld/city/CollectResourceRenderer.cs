/*
 * SetResource fills the text, icon and particle texture once and takes the main camera; after
 * that, Update only keeps the canvas turned to that camera. Each part is checked on its own, so a
 * missing text or icon does not stop the particles.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The effect that rises from a building when resources are collected: the amount and the resource's icon, facing the camera.</summary>
public class CollectResourceRenderer : BaseBehaviour
{
    public ParticleSystem? _particles;
    public Text? _textAmount;
    public Image? _icon;
    public Canvas? _canvas;
    public Camera? _mainCamera;
    public ResourceKind resource;
    public int amount;

    public void SetResource(ResourceKind kind, int count)
    {
        resource = kind;
        amount = count;
        _mainCamera = Camera.main;
        if (_textAmount.IsAlive())
        {
            _textAmount!.text = AppService.GetCurrencyString(count);
        }

        Sprite? sprite = AppService.Database?.GetResourceIcon(kind);
        if (_icon.IsAlive())
        {
            _icon!.sprite = sprite;
        }

        if (_particles.IsAlive())
        {
            // The texture is set before Play; with no sprite, texture or renderer, the particles
            // still play with the material they have.
            if (sprite?.texture is { } texture && _particles!.GetComponent<Renderer>()?.material is { } material)
            {
                material.mainTexture = texture;
            }

            _particles!.Play();
        }
    }

    protected override void Update()
    {
        base.Update();
        CollectEffects.FaceCamera(_canvas, _mainCamera);
    }
}
