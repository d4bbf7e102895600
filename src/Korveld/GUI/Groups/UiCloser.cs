using Engine;

namespace Korveld;

/// <summary>A scene component that closes its part of the interface when the game asks every open part to close.</summary>
public abstract class UiCloser : BaseBehaviour
{
    public virtual void OnRequireToCloseUI()
    {
    }

    protected override void Awake() => EventManager.OnRequireToCloseUI.Subscribe(this, OnRequireToCloseUI);

    protected override void OnDestroy() => EventManager.OnRequireToCloseUI.UnSubscribe(this, OnRequireToCloseUI);
}
