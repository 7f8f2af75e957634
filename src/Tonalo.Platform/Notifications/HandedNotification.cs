namespace Tonalo.Platform.Notifications;

/// <summary>A scheduled notification given to the desktop's timer at quit, under the timer unit that holds it.</summary>
public sealed record HandedNotification(int Id, string Unit);
