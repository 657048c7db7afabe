namespace Deepwood.Game;

/// <summary>Something that reacts when a <see cref="PlayerController"/> trigger is entered by it.</summary>
public interface IInteraction
{
    void OnInteraction();
}
