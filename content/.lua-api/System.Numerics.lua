---@meta
-- Definitions of the exported C# types of System.Numerics for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---@class Vector2
---@overload fun(): Vector2
---@overload fun(value: number): Vector2
---@overload fun(x: number, y: number): Vector2
---@field AllBitsSet Vector2 (read-only)
---@field E Vector2 (read-only)
---@field Epsilon Vector2 (read-only)
---@field NaN Vector2 (read-only)
---@field NegativeInfinity Vector2 (read-only)
---@field NegativeZero Vector2 (read-only)
---@field One Vector2 (read-only)
---@field Pi Vector2 (read-only)
---@field PositiveInfinity Vector2 (read-only)
---@field Tau Vector2 (read-only)
---@field UnitX Vector2 (read-only)
---@field UnitY Vector2 (read-only)
---@field X number
---@field Y number
---@field Zero Vector2 (read-only)
Vector2 = {}

---@param x number
---@param y number
---@return Vector2
---@overload fun(value: number): Vector2
---@overload fun(): Vector2
function Vector2.New(x, y) end

---@param value Vector2
---@return Vector2
function Vector2.Abs(value) end

---@param left Vector2
---@param right Vector2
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

---@param value1 Vector2
---@param min Vector2
---@param max Vector2
---@return Vector2
function Vector2.Clamp(value1, min, max) end

---@param value1 Vector2
---@param min Vector2
---@param max Vector2
---@return Vector2
function Vector2.ClampNative(value1, min, max) end

---@param condition Vector2
---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.ConditionalSelect(condition, left, right) end

---@param value Vector2
---@param sign Vector2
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

---@param x number
---@param y number
---@return Vector2
---@overload fun(value: number): Vector2
function Vector2.Create(x, y) end

---@param x number
---@return Vector2
function Vector2.CreateScalar(x) end

---@param x number
---@return Vector2
function Vector2.CreateScalarUnsafe(x) end

---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Cross(value1, value2) end

---@param degrees Vector2
---@return Vector2
function Vector2.DegreesToRadians(degrees) end

---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Distance(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.DistanceSquared(value1, value2) end

---@param left Vector2
---@param right Vector2
---@return Vector2
---@overload fun(left: Vector2, divisor: number): Vector2
function Vector2.Divide(left, right) end

---@param value1 Vector2
---@param value2 Vector2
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

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.Max(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxMagnitude(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxMagnitudeNumber(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxNative(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MaxNumber(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.Min(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinMagnitude(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinMagnitudeNumber(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinNative(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.MinNumber(value1, value2) end

---@param left Vector2
---@param right Vector2
---@return Vector2
---@overload fun(left: Vector2, right: number): Vector2
---@overload fun(left: number, right: Vector2): Vector2
function Vector2.Multiply(left, right) end

---@param left Vector2
---@param right Vector2
---@param addend Vector2
---@return Vector2
function Vector2.MultiplyAddEstimate(left, right, addend) end

---@param value Vector2
---@return Vector2
function Vector2.Negate(value) end

---@param vector Vector2
---@param value number
---@return boolean
function Vector2.None(vector, value) end

---@param vector Vector2
---@return boolean
function Vector2.NoneWhereAllBitsSet(vector) end

---@param value Vector2
---@return Vector2
function Vector2.Normalize(value) end

---@param value Vector2
---@return Vector2
function Vector2.OnesComplement(value) end

---@param radians Vector2
---@return Vector2
function Vector2.RadiansToDegrees(radians) end

---@param vector Vector2
---@param normal Vector2
---@return Vector2
function Vector2.Reflect(vector, normal) end

---@param vector Vector2
---@param mode integer
---@return Vector2
---@overload fun(vector: Vector2): Vector2
function Vector2.Round(vector, mode) end

---@param vector Vector2
---@param xIndex integer
---@param yIndex integer
---@return Vector2
function Vector2.Shuffle(vector, xIndex, yIndex) end

---@param vector Vector2
---@return Vector2
function Vector2.Sin(vector) end

---@param vector Vector2
---@return userdata
function Vector2.SinCos(vector) end

---@param value Vector2
---@return Vector2
function Vector2.SquareRoot(value) end

---@param left Vector2
---@param right Vector2
---@return Vector2
function Vector2.Subtract(left, right) end

---@param value Vector2
---@return number
function Vector2.Sum(value) end

---@param position Vector2
---@param matrix userdata
---@return Vector2
---@overload fun(position: Vector2, matrix: userdata): Vector2
---@overload fun(value: Vector2, rotation: userdata): Vector2
function Vector2.Transform(position, matrix) end

---@param normal Vector2
---@param matrix userdata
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

---@param array number[]
---@param index integer
---@overload fun(self: Vector2, array: number[])
function Vector2:CopyTo(array, index) end

---@return number
function Vector2:Length() end

---@return number
function Vector2:LengthSquared() end

---@class Vector3
---@overload fun(): Vector3
---@overload fun(value: Vector2, z: number): Vector3
---@overload fun(value: number): Vector3
---@overload fun(x: number, y: number, z: number): Vector3
---@field AllBitsSet Vector3 (read-only)
---@field E Vector3 (read-only)
---@field Epsilon Vector3 (read-only)
---@field NaN Vector3 (read-only)
---@field NegativeInfinity Vector3 (read-only)
---@field NegativeZero Vector3 (read-only)
---@field One Vector3 (read-only)
---@field Pi Vector3 (read-only)
---@field PositiveInfinity Vector3 (read-only)
---@field Tau Vector3 (read-only)
---@field UnitX Vector3 (read-only)
---@field UnitY Vector3 (read-only)
---@field UnitZ Vector3 (read-only)
---@field X number
---@field Y number
---@field Z number
---@field Zero Vector3 (read-only)
Vector3 = {}

---@param x number
---@param y number
---@param z number
---@return Vector3
---@overload fun(value: Vector2, z: number): Vector3
---@overload fun(value: number): Vector3
---@overload fun(): Vector3
function Vector3.New(x, y, z) end

---@param value Vector3
---@return Vector3
function Vector3.Abs(value) end

---@param left Vector3
---@param right Vector3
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

---@param value1 Vector3
---@param min Vector3
---@param max Vector3
---@return Vector3
function Vector3.Clamp(value1, min, max) end

---@param value1 Vector3
---@param min Vector3
---@param max Vector3
---@return Vector3
function Vector3.ClampNative(value1, min, max) end

---@param condition Vector3
---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.ConditionalSelect(condition, left, right) end

---@param value Vector3
---@param sign Vector3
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

---@param x number
---@param y number
---@param z number
---@return Vector3
---@overload fun(vector: Vector2, z: number): Vector3
---@overload fun(value: number): Vector3
function Vector3.Create(x, y, z) end

---@param x number
---@return Vector3
function Vector3.CreateScalar(x) end

---@param x number
---@return Vector3
function Vector3.CreateScalarUnsafe(x) end

---@param vector1 Vector3
---@param vector2 Vector3
---@return Vector3
function Vector3.Cross(vector1, vector2) end

---@param degrees Vector3
---@return Vector3
function Vector3.DegreesToRadians(degrees) end

---@param value1 Vector3
---@param value2 Vector3
---@return number
function Vector3.Distance(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return number
function Vector3.DistanceSquared(value1, value2) end

---@param left Vector3
---@param right Vector3
---@return Vector3
---@overload fun(left: Vector3, divisor: number): Vector3
function Vector3.Divide(left, right) end

---@param vector1 Vector3
---@param vector2 Vector3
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

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.Max(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxMagnitude(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxMagnitudeNumber(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxNative(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MaxNumber(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.Min(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinMagnitude(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinMagnitudeNumber(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinNative(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.MinNumber(value1, value2) end

---@param left Vector3
---@param right Vector3
---@return Vector3
---@overload fun(left: Vector3, right: number): Vector3
---@overload fun(left: number, right: Vector3): Vector3
function Vector3.Multiply(left, right) end

---@param left Vector3
---@param right Vector3
---@param addend Vector3
---@return Vector3
function Vector3.MultiplyAddEstimate(left, right, addend) end

---@param value Vector3
---@return Vector3
function Vector3.Negate(value) end

---@param vector Vector3
---@param value number
---@return boolean
function Vector3.None(vector, value) end

---@param vector Vector3
---@return boolean
function Vector3.NoneWhereAllBitsSet(vector) end

---@param value Vector3
---@return Vector3
function Vector3.Normalize(value) end

---@param value Vector3
---@return Vector3
function Vector3.OnesComplement(value) end

---@param radians Vector3
---@return Vector3
function Vector3.RadiansToDegrees(radians) end

---@param vector Vector3
---@param normal Vector3
---@return Vector3
function Vector3.Reflect(vector, normal) end

---@param vector Vector3
---@param mode integer
---@return Vector3
---@overload fun(vector: Vector3): Vector3
function Vector3.Round(vector, mode) end

---@param vector Vector3
---@param xIndex integer
---@param yIndex integer
---@param zIndex integer
---@return Vector3
function Vector3.Shuffle(vector, xIndex, yIndex, zIndex) end

---@param vector Vector3
---@return Vector3
function Vector3.Sin(vector) end

---@param vector Vector3
---@return userdata
function Vector3.SinCos(vector) end

---@param value Vector3
---@return Vector3
function Vector3.SquareRoot(value) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.Subtract(left, right) end

---@param value Vector3
---@return number
function Vector3.Sum(value) end

---@param position Vector3
---@param matrix userdata
---@return Vector3
---@overload fun(value: Vector3, rotation: userdata): Vector3
function Vector3.Transform(position, matrix) end

---@param normal Vector3
---@param matrix userdata
---@return Vector3
function Vector3.TransformNormal(normal, matrix) end

---@param vector Vector3
---@return Vector3
function Vector3.Truncate(vector) end

---@param left Vector3
---@param right Vector3
---@return Vector3
function Vector3.Xor(left, right) end

---@param array number[]
---@param index integer
---@overload fun(self: Vector3, array: number[])
function Vector3:CopyTo(array, index) end

---@return number
function Vector3:Length() end

---@return number
function Vector3:LengthSquared() end
