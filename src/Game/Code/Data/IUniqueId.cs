namespace Shared;

/// <summary>A value that can tell whether another value stands for the same thing.</summary>
public interface IUnique<T>
{
    bool IsSame(T other);
}
