namespace Korveld;

/// <summary>What the city screen is opened with: the city and the sequence to run once it is up.</summary>
public class CityViewContext
{
    public readonly CityModel? cityModel;
    public readonly Task? taskOnStarted;

    public CityViewContext(CityModel? cityModel, Task? taskOnStarted)
    {
        this.cityModel = cityModel;
        this.taskOnStarted = taskOnStarted;
    }
}

/// <summary>A view that can name the model behind it.</summary>
public interface IViewWithServerModelRoot
{
    IServerModelRoot? GetModel();
}
