namespace CityDrive.Desktop.Automation;

/// <summary>A HUD marker as the automation reports it: its label, where it lies from the camera's heading, how far, how much higher.</summary>
public readonly record struct AutomationMarker(string Label, float BearingDegrees, float Metres, float Rise);
