/*
 * Tags a value as integer, float or string in a byte.
 */
namespace CityDrive.Engine.Settings;

internal enum SettingsValueKind : byte { Int, Float, String }
