---@meta
-- Definitions of the exported C# types of System.Numerics for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---Represents a vector with two single-precision floating-point values.
---@class Vector2
---@overload fun(): Vector2
---@overload fun(value: number): Vector2
---@overload fun(x: number, y: number): Vector2
---@field AllBitsSet Vector2 Gets a vector where all bits are set to 1. (read-only)
---@field E Vector2 Gets a vector whose elements are equal to E. (read-only)
---@field Epsilon Vector2 Gets a vector whose elements are equal to Epsilon. (read-only)
---@field NaN Vector2 Gets a vector whose elements are equal to NaN. (read-only)
---@field NegativeInfinity Vector2 Gets a vector whose elements are equal to NegativeInfinity. (read-only)
---@field NegativeZero Vector2 Gets a vector whose elements are equal to NegativeZero. (read-only)
---@field One Vector2 Gets a vector whose 2 elements are equal to one. (read-only)
---@field Pi Vector2 Gets a vector whose elements are equal to Pi. (read-only)
---@field PositiveInfinity Vector2 Gets a vector whose elements are equal to PositiveInfinity. (read-only)
---@field Tau Vector2 Gets a vector whose elements are equal to Tau. (read-only)
---@field UnitX Vector2 Gets the vector (1,0). (read-only)
---@field UnitY Vector2 Gets the vector (0,1). (read-only)
---@field X number The X component of the vector.
---@field Y number The Y component of the vector.
---@field Zero Vector2 Returns a vector whose 2 elements are equal to zero. (read-only)
Vector2 = {}

---Creates a vector whose elements have the specified values.
---@param x number The value to assign to the X field.
---@param y number The value to assign to the Y field.
---@return Vector2
---@overload fun(value: number): Vector2
---@overload fun(): Vector2
function Vector2.New(x, y) end

---Returns a vector whose elements are the absolute values of each of the specified vector's elements.
---@param value Vector2 A vector.
---@return Vector2
function Vector2.Abs(value) end

---Adds two vectors together.
---@param left Vector2 The first vector to add.
---@param right Vector2 The second vector to add.
---@return Vector2
function Vector2.Add(left, right) end

---@param vector Vector2
---@param value number
---@return boolean
function Vector2.All(vector, value) end

---@param vector Vector2
---@return boolean
function Vector2.AllWhereAllBitsSet(vector) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.AndNot(left, right) end

---@param vector Vector2
---@param value number
---@return boolean
function Vector2.Any(vector, value) end

---@param vector Vector2
---@return boolean
function Vector2.AnyWhereAllBitsSet(vector) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.BitwiseAnd(left, right) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.BitwiseOr(left, right) end

---Restricts a vector between a minimum and a maximum value.
---@param value1 Vector2 The vector to restrict.
---@param min Vector2 The minimum value.
---@param max Vector2 The maximum value.
---@return Vector2
function Vector2.Clamp(value1, min, max) end

---Restricts a vector between a minimum and a maximum value using platform specific behavior for NaN and NegativeZero..
---@param value1 Vector2
---@param min Vector2 The minimum value.
---@param max Vector2 The maximum value.
---@return Vector2
function Vector2.ClampNative(value1, min, max) end

---@param condition Vector2
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.ConditionalSelect(condition, left, right) end

---Copies the per-element sign of a vector to the per-element sign of another vector.
---@param value Vector2 The vector whose magnitude is used in the result.
---@param sign Vector2 The vector whose sign is used in the result.
---@return Vector2
function Vector2.CopySign(value, sign) end

---@param vector Vector2
---@return Vector2
function Vector2.Cos(vector) end

---@param vector Vector2
---@param value number
---@return integer
function Vector2.Count(vector, value) end

---@param vector Vector2
---@return integer
function Vector2.CountWhereAllBitsSet(vector) end

---Creates a vector whose elements have the specified values.
---@param x number The value to assign to the X field.
---@param y number The value to assign to the Y field.
---@return Vector2
---@overload fun(value: number): Vector2
function Vector2.Create(x, y) end

---Creates a vector with X initialized to the specified value and the remaining elements initialized to zero.
---@param x number The value to assign to the X field.
---@return Vector2
function Vector2.CreateScalar(x) end

---Creates a vector with X initialized to the specified value and the remaining elements left uninitialized.
---@param x number The value to assign to the X field.
---@return Vector2
function Vector2.CreateScalarUnsafe(x) end

---Returns the z-value of the cross product of two vectors.Since the Vector2 is in the x-y plane, a 3D cross product only produces the z-value.
---@param value1 Vector2 The first vector.
---@param value2 Vector2 The second vector.
---@return number
function Vector2.Cross(value1, value2) end

---@param degrees Vector2
---@return Vector2
function Vector2.DegreesToRadians(degrees) end

---Computes the Euclidean distance between the two given points.
---@param value1 Vector2 The first point.
---@param value2 Vector2 The second point.
---@return number
function Vector2.Distance(value1, value2) end

---Returns the Euclidean distance squared between two specified points.
---@param value1 Vector2 The first point.
---@param value2 Vector2 The second point.
---@return number
function Vector2.DistanceSquared(value1, value2) end

---Divides the first vector by the second.
---@param left Vector2 The first vector.
---@param right Vector2 The second vector.
---@return Vector2
---@overload fun(left: Vector2, divisor: number): Vector2
function Vector2.Divide(left, right) end

---Returns the dot product of two vectors.
---@param value1 Vector2 The first vector.
---@param value2 Vector2 The second vector.
---@return number
function Vector2.Dot(value1, value2) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.Equals(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.EqualsAll(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.EqualsAny(left, right) end

---@param vector Vector2
---@return Vector2
function Vector2.Exp(vector) end

---@param left Vector2
---@param right Vector2
---@param addend Vector2
---@return Vector2
function Vector2.FusedMultiplyAdd(left, right, addend) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.GreaterThan(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.GreaterThanAll(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.GreaterThanAny(left, right) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.GreaterThanOrEqual(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.GreaterThanOrEqualAll(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.GreaterThanOrEqualAny(left, right) end

---@param x Vector2
---@param y Vector2
---@return Vector2
function Vector2.Hypot(x, y) end

---@param vector Vector2
---@param value number
---@return integer
function Vector2.IndexOf(vector, value) end

---@param vector Vector2
---@return integer
function Vector2.IndexOfWhereAllBitsSet(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsEvenInteger(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsFinite(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsInfinity(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsInteger(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsNaN(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsNegative(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsNegativeInfinity(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsNormal(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsOddInteger(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsPositive(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsPositiveInfinity(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsSubnormal(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.IsZero(vector) end

---@param vector Vector2
---@param value number
---@return integer
function Vector2.LastIndexOf(vector, value) end

---@param vector Vector2
---@return integer
function Vector2.LastIndexOfWhereAllBitsSet(vector) end

---@param value1 Vector2
---@param value2 Vector2
---@param amount Vector2
---@return Vector2
---@overload fun(value1: Vector2, value2: Vector2, amount: number): Vector2
function Vector2.Lerp(value1, value2, amount) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.LessThan(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.LessThanAll(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.LessThanAny(left, right) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.LessThanOrEqual(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.LessThanOrEqualAll(left, right) end

---@param left Vector2
---@param right Vector2
---@return boolean
function Vector2.LessThanOrEqualAny(left, right) end

---@param vector Vector2
---@return Vector2
function Vector2.Log(vector) end

---@param vector Vector2
---@return Vector2
function Vector2.Log2(vector) end

---Returns a vector whose elements are the maximum of each of the pairs of elements in two specified vectors.
---@param value1 Vector2 The first vector.
---@param value2 Vector2 The second vector.
---@return Vector2
function Vector2.Max(value1, value2) end

---Compares two vectors to compute which has the greater magnitude on a per-element basis.
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxMagnitude(value1, value2) end

---Compares two vectors, on a per-element basis, to compute which has the greater magnitude and returning the other value if an input is NaN.
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxMagnitudeNumber(value1, value2) end

---Compare two vectors to determine which is greater on a per-element basis using platform specific behavior for NaN and NegativeZero.
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxNative(value1, value2) end

---Compares two vectors, on a per-element basis, to compute which is greater and returning the other value if an element is NaN.
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxNumber(value1, value2) end

---Returns a vector whose elements are the minimum of each of the pairs of elements in two specified vectors.
---@param value1 Vector2 The first vector.
---@param value2 Vector2 The second vector.
---@return Vector2
function Vector2.Min(value1, value2) end

---Compares two vectors to compute which has the lesser magnitude on a per-element basis.
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinMagnitude(value1, value2) end

---Compares two vectors, on a per-element basis, to compute which has the lesser magnitude and returning the other value if an input is NaN.
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinMagnitudeNumber(value1, value2) end

---Compare two vectors to determine which is lesser on a per-element basis using platform specific behavior for NaN and NegativeZero.
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinNative(value1, value2) end

---Compares two vectors, on a per-element basis, to compute which is lesser and returning the other value if an element is NaN.
---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinNumber(value1, value2) end

---Returns a new vector whose values are the product of each pair of elements in two specified vectors.
---@param left Vector2 The first vector.
---@param right Vector2 The second vector.
---@return Vector2
---@overload fun(left: Vector2, right: number): Vector2
---@overload fun(left: number, right: Vector2): Vector2
function Vector2.Multiply(left, right) end

---@param left Vector2
---@param right Vector2
---@param addend Vector2
---@return Vector2
function Vector2.MultiplyAddEstimate(left, right, addend) end

---Negates a specified vector.
---@param value Vector2 The vector to negate.
---@return Vector2
function Vector2.Negate(value) end

---@param vector Vector2
---@param value number
---@return boolean
function Vector2.None(vector, value) end

---@param vector Vector2
---@return boolean
function Vector2.NoneWhereAllBitsSet(vector) end

---Returns a vector with the same direction as the specified vector, but with a length of one.
---@param value Vector2 The vector to normalize.
---@return Vector2
function Vector2.Normalize(value) end

---@param value Vector2
---@return Vector2
function Vector2.OnesComplement(value) end

---@param radians Vector2
---@return Vector2
function Vector2.RadiansToDegrees(radians) end

---Returns the reflection of a vector off a surface that has the specified normal.
---@param vector Vector2 The source vector.
---@param normal Vector2 The normal of the surface being reflected off.
---@return Vector2
function Vector2.Reflect(vector, normal) end

---@param vector Vector2
---@param mode integer
---@return Vector2
---@overload fun(vector: Vector2): Vector2
function Vector2.Round(vector, mode) end

---Creates a new vector by selecting values from an input vector using a set of indices.
---@param vector Vector2 The input vector from which values are selected.
---@param xIndex integer The index used to select a value from vector to be used as the value of X in the result.
---@param yIndex integer The index used to select a value from vector to be used as the value of Y in the result
---@return Vector2
function Vector2.Shuffle(vector, xIndex, yIndex) end

---@param vector Vector2
---@return Vector2
function Vector2.Sin(vector) end

---@param vector Vector2
---@return userdata
function Vector2.SinCos(vector) end

---Returns a vector whose elements are the square root of each of a specified vector's elements.
---@param value Vector2 A vector.
---@return Vector2
function Vector2.SquareRoot(value) end

---Subtracts the second vector from the first.
---@param left Vector2 The first vector.
---@param right Vector2 The second vector.
---@return Vector2
function Vector2.Subtract(left, right) end

---@param value Vector2
---@return number
function Vector2.Sum(value) end

---Transforms a vector by a specified 3x2 matrix.
---@param position Vector2 The vector to transform.
---@param matrix userdata The transformation matrix.
---@return Vector2
---@overload fun(position: Vector2, matrix: userdata): Vector2
---@overload fun(value: Vector2, rotation: userdata): Vector2
function Vector2.Transform(position, matrix) end

---Transforms a vector normal by the given 3x2 matrix.
---@param normal Vector2 The source vector.
---@param matrix userdata The matrix.
---@return Vector2
---@overload fun(normal: Vector2, matrix: userdata): Vector2
function Vector2.TransformNormal(normal, matrix) end

---@param vector Vector2
---@return Vector2
function Vector2.Truncate(vector) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.Xor(left, right) end

---Copies the elements of the vector to a specified array starting at a specified index position.
---@param array number[] The destination array.
---@param index integer The index at which to copy the first element of the vector.
---@overload fun(self: Vector2, array: number[])
function Vector2:CopyTo(array, index) end

---Returns the length of the vector.
---@return number
function Vector2:Length() end

---Returns the length of the vector squared.
---@return number
function Vector2:LengthSquared() end

---Represents a vector with three single-precision floating-point values.
---@class Vector3
---@overload fun(): Vector3
---@overload fun(value: Vector2, z: number): Vector3
---@overload fun(value: number): Vector3
---@overload fun(x: number, y: number, z: number): Vector3
---@field AllBitsSet Vector3 Gets a vector where all bits are set to 1. (read-only)
---@field E Vector3 Gets a vector whose elements are equal to . (read-only)
---@field Epsilon Vector3 Gets a vector whose elements are equal to . (read-only)
---@field NaN Vector3 Gets a vector whose elements are equal to . (read-only)
---@field NegativeInfinity Vector3 Gets a vector whose elements are equal to . (read-only)
---@field NegativeZero Vector3 Gets a vector whose elements are equal to . (read-only)
---@field One Vector3 Gets a vector whose 3 elements are equal to one. (read-only)
---@field Pi Vector3 Gets a vector whose elements are equal to . (read-only)
---@field PositiveInfinity Vector3 Gets a vector whose elements are equal to . (read-only)
---@field Tau Vector3 Gets a vector whose elements are equal to . (read-only)
---@field UnitX Vector3 Gets the vector (1,0,0). (read-only)
---@field UnitY Vector3 Gets the vector (0,1,0). (read-only)
---@field UnitZ Vector3 Gets the vector (0,0,1). (read-only)
---@field X number The X component of the vector.
---@field Y number The Y component of the vector.
---@field Z number The Z component of the vector.
---@field Zero Vector3 Gets a vector whose 3 elements are equal to zero. (read-only)
Vector3 = {}

---Creates a vector whose elements have the specified values.
---@param x number The value to assign to the X field.
---@param y number The value to assign to the Y field.
---@param z number The value to assign to the Z field.
---@return Vector3
---@overload fun(value: Vector2, z: number): Vector3
---@overload fun(value: number): Vector3
---@overload fun(): Vector3
function Vector3.New(x, y, z) end

---Returns a vector whose elements are the absolute values of each of the specified vector's elements.
---@param value Vector3 A vector.
---@return Vector3
function Vector3.Abs(value) end

---Adds two vectors together.
---@param left Vector3 The first vector to add.
---@param right Vector3 The second vector to add.
---@return Vector3
function Vector3.Add(left, right) end

---@param vector Vector3
---@param value number
---@return boolean
function Vector3.All(vector, value) end

---@param vector Vector3
---@return boolean
function Vector3.AllWhereAllBitsSet(vector) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.AndNot(left, right) end

---@param vector Vector3
---@param value number
---@return boolean
function Vector3.Any(vector, value) end

---@param vector Vector3
---@return boolean
function Vector3.AnyWhereAllBitsSet(vector) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.BitwiseAnd(left, right) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.BitwiseOr(left, right) end

---Restricts a vector between a minimum and a maximum value.
---@param value1 Vector3 The vector to restrict.
---@param min Vector3 The minimum value.
---@param max Vector3 The maximum value.
---@return Vector3
function Vector3.Clamp(value1, min, max) end

---Restricts a vector between a minimum and a maximum value using platform specific behavior for NaN and NegativeZero..
---@param value1 Vector3
---@param min Vector3 The minimum value.
---@param max Vector3 The maximum value.
---@return Vector3
function Vector3.ClampNative(value1, min, max) end

---@param condition Vector3
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.ConditionalSelect(condition, left, right) end

---Copies the per-element sign of a vector to the per-element sign of another vector.
---@param value Vector3 The vector whose magnitude is used in the result.
---@param sign Vector3 The vector whose sign is used in the result.
---@return Vector3
function Vector3.CopySign(value, sign) end

---@param vector Vector3
---@return Vector3
function Vector3.Cos(vector) end

---@param vector Vector3
---@param value number
---@return integer
function Vector3.Count(vector, value) end

---@param vector Vector3
---@return integer
function Vector3.CountWhereAllBitsSet(vector) end

---Creates a vector whose elements have the specified values.
---@param x number The value to assign to the X field.
---@param y number The value to assign to the Y field.
---@param z number The value to assign to the Z field.
---@return Vector3
---@overload fun(vector: Vector2, z: number): Vector3
---@overload fun(value: number): Vector3
function Vector3.Create(x, y, z) end

---Creates a vector with X initialized to the specified value and the remaining elements initialized to zero.
---@param x number The value to assign to the X field.
---@return Vector3
function Vector3.CreateScalar(x) end

---Creates a vector with X initialized to the specified value and the remaining elements left uninitialized.
---@param x number The value to assign to the X field.
---@return Vector3
function Vector3.CreateScalarUnsafe(x) end

---Computes the cross product of two vectors.
---@param vector1 Vector3 The first vector.
---@param vector2 Vector3 The second vector.
---@return Vector3
function Vector3.Cross(vector1, vector2) end

---@param degrees Vector3
---@return Vector3
function Vector3.DegreesToRadians(degrees) end

---Computes the Euclidean distance between the two given points.
---@param value1 Vector3 The first point.
---@param value2 Vector3 The second point.
---@return number
function Vector3.Distance(value1, value2) end

---Returns the Euclidean distance squared between two specified points.
---@param value1 Vector3 The first point.
---@param value2 Vector3 The second point.
---@return number
function Vector3.DistanceSquared(value1, value2) end

---Divides the first vector by the second.
---@param left Vector3 The first vector.
---@param right Vector3 The second vector.
---@return Vector3
---@overload fun(left: Vector3, divisor: number): Vector3
function Vector3.Divide(left, right) end

---Returns the dot product of two vectors.
---@param vector1 Vector3 The first vector.
---@param vector2 Vector3 The second vector.
---@return number
function Vector3.Dot(vector1, vector2) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.Equals(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.EqualsAll(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.EqualsAny(left, right) end

---@param vector Vector3
---@return Vector3
function Vector3.Exp(vector) end

---@param left Vector3
---@param right Vector3
---@param addend Vector3
---@return Vector3
function Vector3.FusedMultiplyAdd(left, right, addend) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.GreaterThan(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.GreaterThanAll(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.GreaterThanAny(left, right) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.GreaterThanOrEqual(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.GreaterThanOrEqualAll(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.GreaterThanOrEqualAny(left, right) end

---@param x Vector3
---@param y Vector3
---@return Vector3
function Vector3.Hypot(x, y) end

---@param vector Vector3
---@param value number
---@return integer
function Vector3.IndexOf(vector, value) end

---@param vector Vector3
---@return integer
function Vector3.IndexOfWhereAllBitsSet(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsEvenInteger(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsFinite(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsInfinity(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsInteger(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsNaN(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsNegative(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsNegativeInfinity(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsNormal(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsOddInteger(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsPositive(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsPositiveInfinity(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsSubnormal(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.IsZero(vector) end

---@param vector Vector3
---@param value number
---@return integer
function Vector3.LastIndexOf(vector, value) end

---@param vector Vector3
---@return integer
function Vector3.LastIndexOfWhereAllBitsSet(vector) end

---@param value1 Vector3
---@param value2 Vector3
---@param amount Vector3
---@return Vector3
---@overload fun(value1: Vector3, value2: Vector3, amount: number): Vector3
function Vector3.Lerp(value1, value2, amount) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.LessThan(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.LessThanAll(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.LessThanAny(left, right) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.LessThanOrEqual(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.LessThanOrEqualAll(left, right) end

---@param left Vector3
---@param right Vector3
---@return boolean
function Vector3.LessThanOrEqualAny(left, right) end

---@param vector Vector3
---@return Vector3
function Vector3.Log(vector) end

---@param vector Vector3
---@return Vector3
function Vector3.Log2(vector) end

---Returns a vector whose elements are the maximum of each of the pairs of elements in two specified vectors.
---@param value1 Vector3 The first vector.
---@param value2 Vector3 The second vector.
---@return Vector3
function Vector3.Max(value1, value2) end

---Compares two vectors to compute which has the greater magnitude on a per-element basis.
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxMagnitude(value1, value2) end

---Compares two vectors, on a per-element basis, to compute which has the greater magnitude and returning the other value if an input is NaN.
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxMagnitudeNumber(value1, value2) end

---Compare two vectors to determine which is greater on a per-element basis using platform specific behavior for NaN and NegativeZero.
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxNative(value1, value2) end

---Compares two vectors, on a per-element basis, to compute which is greater and returning the other value if an element is NaN.
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxNumber(value1, value2) end

---Returns a vector whose elements are the minimum of each of the pairs of elements in two specified vectors.
---@param value1 Vector3 The first vector.
---@param value2 Vector3 The second vector.
---@return Vector3
function Vector3.Min(value1, value2) end

---Compares two vectors to compute which has the lesser magnitude on a per-element basis.
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinMagnitude(value1, value2) end

---Compares two vectors, on a per-element basis, to compute which has the lesser magnitude and returning the other value if an input is NaN.
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinMagnitudeNumber(value1, value2) end

---Compare two vectors to determine which is lesser on a per-element basis using platform specific behavior for NaN and NegativeZero.
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinNative(value1, value2) end

---Compares two vectors, on a per-element basis, to compute which is lesser and returning the other value if an element is NaN.
---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinNumber(value1, value2) end

---Returns a new vector whose values are the product of each pair of elements in two specified vectors.
---@param left Vector3 The first vector.
---@param right Vector3 The second vector.
---@return Vector3
---@overload fun(left: Vector3, right: number): Vector3
---@overload fun(left: number, right: Vector3): Vector3
function Vector3.Multiply(left, right) end

---@param left Vector3
---@param right Vector3
---@param addend Vector3
---@return Vector3
function Vector3.MultiplyAddEstimate(left, right, addend) end

---Negates a specified vector.
---@param value Vector3 The vector to negate.
---@return Vector3
function Vector3.Negate(value) end

---@param vector Vector3
---@param value number
---@return boolean
function Vector3.None(vector, value) end

---@param vector Vector3
---@return boolean
function Vector3.NoneWhereAllBitsSet(vector) end

---Returns a vector with the same direction as the specified vector, but with a length of one.
---@param value Vector3 The vector to normalize.
---@return Vector3
function Vector3.Normalize(value) end

---@param value Vector3
---@return Vector3
function Vector3.OnesComplement(value) end

---@param radians Vector3
---@return Vector3
function Vector3.RadiansToDegrees(radians) end

---Returns the reflection of a vector off a surface that has the specified normal.
---@param vector Vector3 The source vector.
---@param normal Vector3 The normal of the surface being reflected off.
---@return Vector3
function Vector3.Reflect(vector, normal) end

---@param vector Vector3
---@param mode integer
---@return Vector3
---@overload fun(vector: Vector3): Vector3
function Vector3.Round(vector, mode) end

---Creates a new vector by selecting values from an input vector using a set of indices.
---@param vector Vector3 The input vector from which values are selected.
---@param xIndex integer The index used to select a value from vector to be used as the value of X in the result.
---@param yIndex integer The index used to select a value from vector to be used as the value of Y in the result
---@param zIndex integer The index used to select a value from vector to be used as the value of Z in the result
---@return Vector3
function Vector3.Shuffle(vector, xIndex, yIndex, zIndex) end

---@param vector Vector3
---@return Vector3
function Vector3.Sin(vector) end

---@param vector Vector3
---@return userdata
function Vector3.SinCos(vector) end

---Returns a vector whose elements are the square root of each of a specified vector's elements.
---@param value Vector3 A vector.
---@return Vector3
function Vector3.SquareRoot(value) end

---Subtracts the second vector from the first.
---@param left Vector3 The first vector.
---@param right Vector3 The second vector.
---@return Vector3
function Vector3.Subtract(left, right) end

---@param value Vector3
---@return number
function Vector3.Sum(value) end

---Transforms a vector by a specified 4x4 matrix.
---@param position Vector3 The vector to transform.
---@param matrix userdata The transformation matrix.
---@return Vector3
---@overload fun(value: Vector3, rotation: userdata): Vector3
function Vector3.Transform(position, matrix) end

---Transforms a vector normal by the given 4x4 matrix.
---@param normal Vector3 The source vector.
---@param matrix userdata The matrix.
---@return Vector3
function Vector3.TransformNormal(normal, matrix) end

---@param vector Vector3
---@return Vector3
function Vector3.Truncate(vector) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.Xor(left, right) end

---Copies the elements of the vector to a specified array starting at a specified index position.
---@param array number[] The destination array.
---@param index integer The index at which to copy the first element of the vector.
---@overload fun(self: Vector3, array: number[])
function Vector3:CopyTo(array, index) end

---Returns the length of this vector object.
---@return number
function Vector3:Length() end

---Returns the length of the vector squared.
---@return number
function Vector3:LengthSquared() end
