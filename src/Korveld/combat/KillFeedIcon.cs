using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One unit icon of a kill-feed entry, outlined in the colour of the side that lost the units.</summary>
public class KillFeedIcon : BaseBehaviour
{
    public Image? _image;
    public Image? _outline;

    public void SetData(string? key, AttitudeKind attitude)
    {
        if (_image.IsAlive() && AppService.Database?.GetTroopIconSmall(key) is { } sprite)
        {
            _image!.sprite = sprite;
        }

        if (_outline.IsAlive() && AppService.Database?.Colors is { } colors)
        {
            _outline!.color = colors.GetAttitudeColor(attitude);
        }
    }
}
