using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// Lays copies of a template on a grid of <see cref="Columns"/> × <see cref="Rows"/> in the object's XZ
/// plane, <see cref="Spacing"/> apart, each moved up to <see cref="Jitter"/> units and turned up to
/// <see cref="YawJitterDegrees"/> at random (from the seed). Copies are named "name (column,row)".
/// </summary>
public sealed class GridRepeater : Generator
{
    /// <summary>More copies than any level needs: a mistyped count must be refused, not fill memory.</summary>
    public const int MaxCopies = 10_000;

    [Required]
    public SceneObject? Template;

    public int Columns = 1;

    public int Rows = 1;

    /// <summary>Distance between neighbours along X (columns) and Z (rows).</summary>
    public Vector2 Spacing = new(1f, 1f);

    public float Jitter;

    public float YawJitterDegrees;

    protected internal override void Generate(GeneratorContext context)
    {
        if (Template is null)
        {
            return;
        }

        if (Columns < 0 || Rows < 0)
        {
            throw new InvalidOperationException($"{nameof(Columns)} and {nameof(Rows)} must be ≥ 0, but are {Columns} and {Rows}.");
        }

        if ((long)Columns * Rows > MaxCopies)
        {
            throw new InvalidOperationException($"{nameof(Columns)} × {nameof(Rows)} is {(long)Columns * Rows}, more than the {MaxCopies} copies a grid may make.");
        }

        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var position = new Vector3(column * Spacing.X, 0f, row * Spacing.Y);
                if (Jitter > 0f)
                {
                    position += new Vector3(context.Random.Range(-Jitter, Jitter), 0f, context.Random.Range(-Jitter, Jitter));
                }

                Quaternion rotation = YawJitterDegrees > 0f
                    ? Maths.Euler(0f, context.Random.Range(-YawJitterDegrees, YawJitterDegrees), 0f) * Template.Transform.LocalRotation
                    : Template.Transform.LocalRotation;
                context.Place(Template, position, rotation, $"{Template.Name} ({column},{row})");
            }
        }
    }
}
