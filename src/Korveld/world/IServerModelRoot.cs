namespace Korveld;

/// <summary>The model behind a screen: panels ask it for the current screen's jobs and id.</summary>
public interface IServerModelRoot
{
    List<JobModel?>? GetJobs();

    ModelId? GetModelId();
}
