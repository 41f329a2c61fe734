namespace Quillbox.Engine;

/// <summary>Work that finishes later (a load, a request). A routine that yields it resumes once it is done.</summary>
public interface IAsyncOperation
{
    /// <summary>True once the work has finished, successfully or not. Read on the main thread each frame.</summary>
    bool IsDone { get; }

    /// <summary>From 0 to 1.</summary>
    float Progress { get; }
}
