
namespace Throttle.Game.Level;

/// <summary>A police car chasing the bike. When a ride fails, the fail panel switches the first active one off.</summary>
public interface IChaser
{
    SceneObject Object { get; }
}
