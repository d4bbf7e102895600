using Engine;

namespace Korveld;

/// <summary>Made by the client only: asks the server for the player's current city, done at once.</summary>
public class TaskCityUpdate : Task
{
    public override TaskResult Update()
    {
        The.serverManager.ViewCity(null);
        return TaskResult.Done;
    }
}
