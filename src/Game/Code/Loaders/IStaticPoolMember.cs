namespace Vandrel.Loaders;

/// <summary>A row of a <see cref="StaticPool{T, ValueMember}"/>: shows one value while active.</summary>
public interface IStaticPoolMember<T> where T : class
{
    /// <summary>The member is in use (shown).</summary>
    bool IsActive { get; }

    void MarkAsActive();

    void MarkAsDeactive();

    /// <summary>Stores the value (null clears it) and prepares its display; may take several frames.</summary>
    Task SetMember(T? member);

    /// <summary>The stored value, or null.</summary>
    T? Member { get; }
}
