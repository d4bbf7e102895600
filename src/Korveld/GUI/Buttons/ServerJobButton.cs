/*
 * Ties a button to the job model whose id equals _jobId. Start listens to the shared model events
 * and then goes through the models already present; the first match moves the button to that
 * model's own change event and drops the shared ones. Each update sets the button's visibility and
 * its EventAmountView badge. OnDestroy removes whichever kind of subscription is in force.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A button bound to one server job: shown unless the job is disabled, with the job's event count on
/// its badge, and a click sends the job click for the current view's model.
/// </summary>
public class ServerJobButton : ButtonListener
{
    public string? _jobId;
    public EventAmountView? _view;
    public JobModel? _jobModel;
    /// <summary>
    /// True from Start until a matching model is found, which makes UnsubscribeHub harmless to call
    /// again.
    /// </summary>
    private bool _hubSubscribed;

    /// <summary>
    /// The configured id stands in until a model with its own id arrives.
    /// </summary>
    public override string? GetButtonId() => _jobModel?.info?.jobId ?? _jobId;

    public override void OnButtonClick()
    {
        if (_jobModel is null)
        {
            Debug.LogWarning("Job model " + _jobId + " has not been received");
            return;
        }

        // The click needs a current view that also exposes a server model root; otherwise nothing
        // is sent.
        if (The.viewManager.currentView is not { } view || view is not IViewWithServerModelRoot root)
        {
            return;
        }

        The.serverManager.ClickJobButton(_jobModel.info?.jobId, root.GetModel()?.GetModelId(), view.guiState?.GetContext());
    }

    /// <summary>Takes the model of this button's job and follows it from then on.</summary>
    public void OnModelChanged(JobModel? model)
    {
        // Models without an id are ignored, as are those of other jobs.
        if (model?.ModelId()?.jobId is not { } id || id != _jobId)
        {
            return;
        }

        _jobModel = model;
        model.SubscribeOnChanged(this, ModelChanged);
        // From here on the model's own event brings the changes, so the shared events are no
        // longer needed.
        UnsubscribeHub();
        UpdateData(model);
    }

    public void ModelChanged(ServerModel newModel)
    {
        if (newModel is JobModel job)
        {
            _jobModel = job;
            UpdateData(job);
        }
    }

    public void UpdateData(JobModel model)
    {
        // Missing info also counts as not disabled, so the button is shown.
        gameObject.SetActive(model.info?.state != CityServiceState.Disabled);
        if (_view is null)
        {
            return;
        }

        // Missing info counts as zero events, which hides the badge; a count of 3 shows it with
        // "3".
        int events = model.info?.eventCount ?? 0;
        if (events > 0)
        {
            _view.Show(events);
        }
        else
        {
            _view.Hide();
        }
    }

    protected override void Start()
    {
        base.Start();
        EventManager.ServerModelEvent<JobModel>.OnModelAppeared.Subscribe(this, OnModelChanged);
        EventManager.ServerModelEvent<JobModel>.OnModelChanged.Subscribe(this, OnModelChanged);
        // Set before the loop below, because a match inside it calls UnsubscribeHub, which does
        // nothing while the flag is false.
        _hubSubscribed = true;
        The.modelManager.ForEach<JobModel>(OnModelChanged);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_jobModel is not null)
        {
            _jobModel.UnsubscribeOnChanged(this, ModelChanged);
        }
        else
        {
            UnsubscribeHub();
        }
    }

    private void UnsubscribeHub()
    {
        if (!_hubSubscribed)
        {
            return;
        }

        _hubSubscribed = false;
        EventManager.ServerModelEvent<JobModel>.OnModelAppeared.UnSubscribe(this, OnModelChanged);
        EventManager.ServerModelEvent<JobModel>.OnModelChanged.UnSubscribe(this, OnModelChanged);
    }
}

/// <summary>A job button's badge with the number of pending events.</summary>
public class EventAmountView : BaseBehaviour
{
    public GameObject? container;
    public Text? amount;

    /// <summary>
    /// Shows the badge with whatever number its text already holds.
    /// </summary>
    public void Show() => container?.SetActive(true);

    public void Show(int eventsAmount)
    {
        container?.SetActive(true);
        if (amount is not null)
        {
            amount.text = eventsAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Hide() => container?.SetActive(false);
}
