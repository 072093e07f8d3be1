using Brawn.Platform;

namespace Brawn.Game.Camera;

/// <summary>A laser bolt: flies straight on and removes itself a little after 1.5 seconds.</summary>
public sealed class LaserController : Component
{
    public const float Lifetime = 1.5f;

    public float speed;
    public Vec3 forward;

    private float timer;

    protected override void Update()
    {
        Transform.Position += forward * speed * DeltaTime;
        if (timer > Lifetime)
        {
            timer = 0f;
            World.Destroy(SceneObject);
        }
        else timer += DeltaTime;
    }
}
