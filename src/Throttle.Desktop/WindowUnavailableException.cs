namespace Throttle.Desktop;

/// <summary>No window could be opened (no display, no OpenGL); the message says so in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
