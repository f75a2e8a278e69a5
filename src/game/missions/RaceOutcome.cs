using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// The scene's calls for the race of the director on the same object: at its start, and once the player is
/// through the finish, for a won or a lost race. The finish line cannot tell the two apart, and only a won race
/// should mark its trigger done.
/// </summary>
public sealed class RaceOutcome : Behaviour
{
    public Listeners OnStarted = new();
    public Listeners OnWon = new();
    public Listeners OnLost = new();

    Universal_Mission_SCRPT? _director;

    protected override void OnCreated()
    {
        _director = GetComponent<Universal_Mission_SCRPT>();
        if (_director is null) { Log.Error("RaceOutcome: no race director on this object", Object); return; }
        _director.Moment += OnMoment;
    }

    protected override void OnDestroyed()
    {
        if (_director is not null) _director.Moment -= OnMoment;
    }

    void OnMoment(Universal_Mission_SCRPT director, RaceMoment moment)
    {
        var calls = moment switch
        {
            RaceMoment.Started => OnStarted,
            RaceMoment.Won => OnWon,
            RaceMoment.Lost => OnLost,
            _ => null,
        };
        calls?.Invoke(Game);
    }
}
