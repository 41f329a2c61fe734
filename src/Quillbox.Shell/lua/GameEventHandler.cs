namespace GameLogic
{
    /// <summary>A handler of a named event; a Lua handler receives the argument array as one value.</summary>
    public delegate void GameEventHandler(object?[] args);
}
