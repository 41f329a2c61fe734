namespace Quillbox.Ship;

/// <summary>A ship that cannot go on; the message is one line saying what is wrong and, where it helps, what to do.</summary>
internal sealed class ShipException(string message) : Exception(message);
