/*
 * Draws a combat campaign's entry and turns a tap into a request. UpdateInfo redraws everything
 * when the model changes, while Update calls Tick to keep the time label and progress bar current
 * between changes. Both paths end in Tick, so it has the last word on label and bar. The setters
 * check that their widget is alive or pass it to an inherited helper.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A combat campaign's entry: where it comes from and goes, attack or defence, and its time left (the state's name
/// while it is fought). A tap cancels a campaign on its way there or enters one being fought; taps are ignored
/// while the answer is awaited.
/// </summary>
public class ActivityCampaignRendererCombat : ActivityCampaignRendererBase
{
    public Image? _background;
    public Text? _textTarget;
    public Text? _textSource;
    public Transform? _iconDirection;
    public Image? _iconAction;
    public Text? _textTimeLeft;
    public UI_Progress? _progress;
    public Sprite? _attackIcon;
    public Sprite? _defenceIcon;
    public List<AttitudeKind> _backgroundAttitudes = new();
    public List<Color> _backgroundColors = new();
    public IAnticipant? anticipant;

    /// <summary>
    /// The seconds last given to the time label, with long.MaxValue as Tick's mark that the label
    /// holds the state's name instead.
    /// </summary>
    private long _shownSeconds = long.MinValue;

    /// <summary>The request the last tap sent; none when taps sent nothing.</summary>
    public RequestWithTaskResponse? lastRequest { get; private set; }

    public override bool IsValidForRendering() => true;

    public override void OnPointerClick(PointerEventData eventData) => Tap();

    public void Tap()
    {
        // The anticipant goes in by reference and is handed to the request below, which is how a
        // later tap finds out that an answer is still awaited.
        if (campaign is null || AnticipantSimple.IsAnticipating(this, ref anticipant))
        {
            return;
        }

        RequestWithTaskResponse? request = campaign.state switch
        {
            CampaignState.MOVE_TO => The.serverManager.CancelCampaign(campaign.GetModelId()),
            CampaignState.PROCESS => The.serverManager.EnterCampaign(campaign.GetModelId()),
            _ => null,
        };
        if (request is not null)
        {
            lastRequest = request;
            request.AnticipateResponse(anticipant);
        }
    }

    public void SetTimeLeft(long seconds) => SetTime(_textTimeLeft, ref _shownSeconds, seconds);

    public void SetProgress(float value) => SetBar(_progress, value);

    /// <summary>
    /// Any type other than ATTACK gets the defence icon.
    /// </summary>
    public void SetAction(CampaignType type) => SetIcon(_iconAction, type == CampaignType.ATTACK ? _attackIcon : _defenceIcon);

    public void SetCities(string source, string target)
    {
        if (_textSource.IsAlive())
        {
            _textSource!.text = source;
        }

        if (_textTarget.IsAlive())
        {
            _textTarget!.text = target;
        }
    }

    public void SetDirection(bool back)
    {
        if (_iconDirection.IsAlive())
        {
            // A scale of -1 on x mirrors the arrow for the way back.
            _iconDirection!.localScale = back ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        }
    }

    public void SetBackground(AttitudeKind attitude)
    {
        // The two lists are matched by position: an attitude found at index 2 takes the colour at
        // index 2. An attitude not listed, or one without a colour at its index, leaves the
        // background as it was.
        int index = _backgroundAttitudes.IndexOf(attitude);
        if (index >= 0 && index < _backgroundColors.Count && _background.IsAlive())
        {
            _background!.color = _backgroundColors[index];
        }
    }

    public void SetState(CampaignState state)
    {
        if (_textTimeLeft.IsAlive())
        {
            // The label stops showing a time here, so the recorded seconds are dropped; Tick then
            // puts its own mark in their place.
            _shownSeconds = long.MinValue;
            _textTimeLeft!.text = The.localization.Get("campaign.state." + state);
        }
    }

    protected override void UpdateInfo()
    {
        if (campaign is null)
        {
            return;
        }

        switch (campaign.state)
        {
            case CampaignState.MOVE_TO:
            case CampaignState.PROCESS:
                SetCities(campaign.sourceName, campaign.targetName);
                break;
            // On the way home the names swap: a campaign from A to B reads B to A. States not
            // listed keep the names already shown.
            case CampaignState.MOVE_FROM:
                SetCities(campaign.targetName, campaign.sourceName);
                break;
        }

        SetDirection(campaign.state == CampaignState.MOVE_FROM);
        SetAction(campaign.type);
        SetBackground(campaign.attitude);
        // The cast keeps the division from truncating: 30 left of 120 gives 0.75.
        SetProgress(1f - ((float)campaign.GetTimeLeft() / campaign.totalTime));
        Tick();
    }

    protected override void Update()
    {
        base.Update();
        Tick();
    }

    private void Tick()
    {
        if (campaign is null)
        {
            return;
        }

        if (campaign.state == CampaignState.PROCESS)
        {
            // Runs once on entering the fight, so the name is not looked up again in each frame.
            if (_shownSeconds != long.MaxValue)
            {
                SetState(campaign.state);
                _shownSeconds = long.MaxValue;
            }

            SetProgress(1f);
            return;
        }

        long left = campaign.GetTimeLeft();
        // A time that has run out shows as zero with a full bar; the formula below would pass 1,
        // as -5 left of 100 gives 1.05.
        if (left < 0)
        {
            SetTimeLeft(0);
            SetProgress(1f);
            return;
        }

        SetTimeLeft(left);
        SetProgress(1f - ((float)left / campaign.totalTime));
    }
}
