// Depth as seen from the key light, for the shadow map.
#shader vertex
in vec3 vertexPosition;
uniform mat4 mvp;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

#shader fragment
out vec4 finalColor;

void main()
{
    finalColor = vec4(gl_FragCoord.z, 0.0, 0.0, 1.0);
}
