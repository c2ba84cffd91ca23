namespace Runner.Runtime;

/// <summary>Refers to one delayed call; a stale handle (after the call ran or was cancelled) refers to nothing.</summary>
public readonly record struct CallHandle(int Index, int Generation)
{
    /// <summary>False for the default handle, which was never given out; a stale handle is still valid.</summary>
    public bool IsValid => Generation != 0;
}

/// <summary>Refers to one frame task; a stale handle can never stop a later task in the same slot.</summary>
public readonly record struct TaskHandle(int Index, int Generation)
{
    /// <summary>False for the default handle, which was never given out; a stale handle is still valid.</summary>
    public bool IsValid => Generation != 0;
}
