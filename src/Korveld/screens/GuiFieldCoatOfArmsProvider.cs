using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Shows a player's coat of arms: its background and foreground images from the banner atlas.</summary>
public class GuiFieldCoatOfArmsProvider : BaseBehaviour
{
    public Image? _background;
    public Image? _foreground;

    /// <summary>The banner last shown.</summary>
    public PlayerBannerModel? banner;

    public void SetData(PlayerBannerModel? model)
    {
        banner = model;
        Show(_background, model?.background);
        Show(_foreground, model?.foreground);
    }

    private static void Show(Image? image, string? spriteId)
    {
        if (!image.IsAlive())
        {
            return;
        }

        image!.sprite = string.IsNullOrEmpty(spriteId) ? null : AppService.Database?.GetBannerImage(spriteId);
        image.enabled = image.sprite is not null;
    }
}
