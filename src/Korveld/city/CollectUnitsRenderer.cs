/*
 * SetData stores the two end points, fills the visuals and places the object at the source; Update
 * then moves it by elapsed time and destroys it after one second. Only X and Z run between the
 * points, while the height comes from the curve alone.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The effect that flies units from one point to another in one second, at the height its curve gives.</summary>
public class CollectUnitsRenderer : BaseBehaviour
{
    public ParticleSystem? particles;
    public Text? textAmount;
    public Image? icon;
    public new Canvas? canvas;
    public KeyedCurve? flyCurve;
    public float _t;
    public Vector3 _source;
    public Vector3 _destination;
    public Camera? _mainCamera;
    public int amount;

    public void SetData(Vector3 source, Vector3 destination, GuiImageModel? image, int count)
    {
        _mainCamera = Camera.main;
        _source = source;
        _destination = destination;
        amount = count;
        transform.position = source;
        if (textAmount.IsAlive())
        {
            textAmount!.text = AppService.GetCurrencyString(count);
        }

        Sprite? sprite = image is null ? null : AppService.Database?.GetSprite(image);
        if (icon.IsAlive())
        {
            icon!.sprite = sprite;
        }

        if (particles.IsAlive())
        {
            if (sprite?.texture is { } texture && particles!.GetComponent<Renderer>()?.material is { } material)
            {
                material.mainTexture = texture;
            }

            particles!.Play();
        }
    }

    protected override void Update()
    {
        base.Update();
        _t += Time.deltaTime;
        // Clamping keeps a late frame from overshooting: at _t 1.03, k is 1 and X and Z land on
        // the destination. From X 2 to X 6, _t 0.25 gives X 3.
        float k = Math.Clamp(_t, 0f, 1f);
        transform.position = new Vector3(
            _source.X + (k * (_destination.X - _source.X)),
            flyCurve?.Evaluate(_t) ?? 0f,
            _source.Z + (k * (_destination.Z - _source.Z)));
        CollectEffects.FaceCamera(canvas, _mainCamera);
        if (_t >= 1f)
        {
            Destroy(gameObject);
        }
    }
}
