/*
 * Keeps the player's money in a field and in the "player_money" setting: creation loads it, and
 * the coin methods all go through AddCoin2(int), which saves the new total.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the flow branch's wallet until it lands.</summary>
public sealed class Point : Behaviour
{
    public static Point? instance;
    public int Money;
    protected override void OnCreated() { instance = this; Money = Settings.GetInt("player_money"); }
    public void AddCoin2(int reward) { Money += reward; Settings.SetInt("player_money", Money); }
    public void AddCoin2() => AddCoin2(4000);
    public void AddCoin() => AddCoin2(1000);
    public void MinusTeleport() => AddCoin2(-2000);
}
