/*
 * Phases of a bird's flight cycle, in the order they occur.
 */
namespace CityDrive.Platform.Kits.Birds;

public enum BirdState { Sitting, TakingOff, Circling, Landing }
