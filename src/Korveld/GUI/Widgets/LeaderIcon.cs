using Engine;
using Korveld;
using Platform;
using Platform.UI;

namespace Auto;

/// <summary>The portrait of the leader of the player's selected city, following the player model and the city drop-down.</summary>
public class LeaderIcon : BaseBehaviour
{
    public const string EmptySlotSprite = "empty-slots";

    public Image? leaderIcon;
    public CityList? cityList;

    [NotCopied]
    public List<LeaderInfo?>? leaderList;

    protected override void Start()
    {
        base.Start();
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelChanged.Subscribe(this, OnModelChanged);
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelAppeared.Subscribe(this, OnModelChanged);
        cityList?.Dropdown?.onValueChanged.AddListener(ChangeIcon);
        OnModelChanged(The.modelManager.GetFirst<PlayerLocalModel>());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelChanged.UnSubscribe(this, OnModelChanged);
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelAppeared.UnSubscribe(this, OnModelChanged);
        cityList?.Dropdown?.onValueChanged.RemoveListener(ChangeIcon);
    }

    public void OnModelChanged(PlayerLocalModel? playerLocalModel)
    {
        if (leaderIcon is null || playerLocalModel?.leaders is null)
        {
            return;
        }

        leaderList = playerLocalModel.leaders;
        if (leaderList.Count == 0)
        {
            return;
        }

        if (leaderList.Count == 1)
        {
            ChangeIcon(0);
            return;
        }

        // No leader of the last selected city (or none selected): the icon stays as it was.
        var city = playerLocalModel.lastSelectedCity?.id;
        var index = leaderList.FindIndex(l => l is not null && city is not null && l.cityId == city);
        if (index >= 0)
        {
            ChangeIcon(index);
        }
    }

    /// <summary>Shows the portrait at a position of the leader list; a position outside it shows the empty slot.</summary>
    public void ChangeIcon(int leaderListId)
    {
        if (leaderIcon is null)
        {
            return;
        }

        var db = AppService.Database;
        if (leaderList is null || leaderListId < 0 || leaderListId >= leaderList.Count || leaderList[leaderListId] is null)
        {
            Debug.LogWarning("LeaderIcon: no leader at position " + leaderListId);
            leaderIcon.sprite = db?.GetSpriteCanvasSpace(EmptySlotSprite);
            return;
        }

        var key = leaderList[leaderListId]!.leaderIcon;
        leaderIcon.sprite = key != "-1" ? db?.GetHeroIcon(key) : db?.GetSpriteCanvasSpace(EmptySlotSprite);
    }
}
