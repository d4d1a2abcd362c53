namespace Grix.Engine.Animation;

/// <summary>Components the engine advances once per frame between Update and LateUpdate.</summary>
internal interface IAnimated
{
    void Animate(float deltaTime);
}
