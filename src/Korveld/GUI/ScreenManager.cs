using Platform;

namespace Engine;

/// <summary>Watches the screen's size, orientation and full-screen state once per frame and rescales the GUI on a change.</summary>
public class ScreenManager : BaseBehaviour
{
    public delegate void OnScreenSizeChange();

    public static int mWidth;
    public static int mHeight;

    /// <summary>The device orientation; 0 when the platform cannot tell it.</summary>
    public static int mOrientation;

    public static bool mIsFullScreen;

    private OnScreenSizeChange? _onScreenSizeChanged;

    public event OnScreenSizeChange onScreenSizeChanged
    {
        add => _onScreenSizeChanged += value;
        remove => _onScreenSizeChanged -= value;
    }

    /// <summary>Polls the screen: a changed size or full-screen flag, or a told orientation that changed, is announced.</summary>
    public void CheckSize()
    {
        int width = Screen.width;
        int height = Screen.height;
        int orientation = (int)Input.deviceOrientation;
        bool fullScreen = Screen.fullScreen;
        bool changed = width != mWidth || height != mHeight || fullScreen != mIsFullScreen
            || (orientation != 0 && orientation != mOrientation);
        if (!changed)
        {
            return;
        }

        mWidth = width;
        mHeight = height;
        mOrientation = orientation;
        mIsFullScreen = fullScreen;
        ResizeScreen();
    }

    public void ResizeScreen()
    {
        _onScreenSizeChanged?.Invoke();
        GuiBase.UpdateResizeKoef();
    }

    protected override void Awake()
    {
        GuiBase.screenManager = this;
        mWidth = 0;
        mHeight = 0;
        mOrientation = 0;
        mIsFullScreen = false;
        ResizeScreen();
    }

    protected override void LateUpdate() => CheckSize();
}
