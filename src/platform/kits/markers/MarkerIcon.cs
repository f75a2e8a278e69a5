/*
 * Names the symbols MarkerDrawing can draw inside a marker, Circle through its default case.
 */
namespace CityDrive.Platform.Kits.Markers;

public enum MarkerIcon { Circle, Diamond, Flag, Star, Person }
