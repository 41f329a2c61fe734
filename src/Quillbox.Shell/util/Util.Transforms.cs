/*
 * Gives scripts plain-number access to a transform's position, angles and scale, so they need not
 * build vectors themselves. The three-number setters replace the whole vector. The X, Y and Z
 * variants read the current vector, change one component and write it back, which costs one read
 * and one write per call. ResetRectTransform stands apart and works on UI rectangles only.
 */
using System.Numerics;
using Quillbox.Engine;

namespace GameLogic
{
    // Setting transforms component by component, for the scripts (angles in degrees).
    public static partial class Util
    {
        public static void SetPosition(Transform trans, float x, float y, float z) => trans.Position = new Vector3(x, y, z);
        /// <summary>
        /// Vector3 is a struct, so a component of the value a property returns cannot be assigned
        /// in place; the changed copy has to be written back. With the position at (1, 2, 3), x = 9
        /// gives (9, 2, 3).
        /// </summary>
        public static void SetPositionX(Transform trans, float x) => trans.Position = trans.Position with { X = x };
        public static void SetPositionY(Transform trans, float y) => trans.Position = trans.Position with { Y = y };
        public static void SetPositionZ(Transform trans, float z) => trans.Position = trans.Position with { Z = z };

        public static void SetLocalPosition(Transform trans, float x, float y, float z) => trans.LocalPosition = new Vector3(x, y, z);
        public static void SetLocalPositionX(Transform trans, float x) => trans.LocalPosition = trans.LocalPosition with { X = x };
        public static void SetLocalPositionY(Transform trans, float y) => trans.LocalPosition = trans.LocalPosition with { Y = y };
        public static void SetLocalPositionZ(Transform trans, float z) => trans.LocalPosition = trans.LocalPosition with { Z = z };

        public static void SetEulerAngles(Transform trans, float x, float y, float z) => trans.WorldEulerAngles = new Vector3(x, y, z);
        /// <summary>
        /// The two angles kept are what WorldEulerAngles returns at this moment, not numbers
        /// remembered from an earlier call.
        /// </summary>
        public static void SetEulerAnglesX(Transform trans, float x) => trans.WorldEulerAngles = trans.WorldEulerAngles with { X = x };
        public static void SetEulerAnglesY(Transform trans, float y) => trans.WorldEulerAngles = trans.WorldEulerAngles with { Y = y };
        public static void SetEulerAnglesZ(Transform trans, float z) => trans.WorldEulerAngles = trans.WorldEulerAngles with { Z = z };

        public static void SetLocalEulerAngles(Transform trans, float x, float y, float z) => trans.LocalEulerAngles = new Vector3(x, y, z);
        public static void SetLocalEulerAnglesX(Transform trans, float x) => trans.LocalEulerAngles = trans.LocalEulerAngles with { X = x };
        public static void SetLocalEulerAnglesY(Transform trans, float y) => trans.LocalEulerAngles = trans.LocalEulerAngles with { Y = y };
        public static void SetLocalEulerAnglesZ(Transform trans, float z) => trans.LocalEulerAngles = trans.LocalEulerAngles with { Z = z };

        public static void SetLocalScale(Transform trans, float x, float y, float z) => trans.LocalScale = new Vector3(x, y, z);
        public static void SetLocalScaleX(Transform trans, float x) => trans.LocalScale = trans.LocalScale with { X = x };
        public static void SetLocalScaleY(Transform trans, float y) => trans.LocalScale = trans.LocalScale with { Y = y };
        public static void SetLocalScaleZ(Transform trans, float z) => trans.LocalScale = trans.LocalScale with { Z = z };

        /// <summary>
        /// Takes degrees about three axes, not a quaternion, and writes the same property as
        /// SetEulerAngles.
        /// </summary>
        public static void SetRotation(Transform trans, float x, float y, float z) => trans.WorldEulerAngles = new Vector3(x, y, z);

        public static void SetLocalRotation(Transform trans, float x, float y, float z) => trans.LocalEulerAngles = new Vector3(x, y, z);

        /// <summary>Both corner offsets of the object's UI rectangle to (0, 0); nothing when it has none.</summary>
        public static void ResetRectTransform(SceneObject obj)
        {
            // Only the kind of transform is tested; obj itself must not be null.
            if (obj.Transform is RectTransform rect)
            {
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }
        }
    }
}
